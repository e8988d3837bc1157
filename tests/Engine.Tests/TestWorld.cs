using System.Collections;
using PantryWords.Engine;

namespace PantryWords.Engine.Tests;

/// <summary>A headless host on an empty asset folder, for engine-level tests.</summary>
internal static class TestWorld
{
    public static HeadlessHost Host() => new(new HeadlessOptions { AssetRoot = Path.Combine(Path.GetTempPath(), "pw-no-assets") });
}

/// <summary>A component whose routines and lifecycle calls are scripted by a test.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public Func<Probe, IEnumerator>? OnStartRoutine;

    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void Start()
    {
        Calls.Add("Start");
        if (OnStartRoutine is not null) StartCoroutine(OnStartRoutine(this));
    }
    protected internal override void Update() => Calls.Add("Update");
    protected internal override void LateUpdate() => Calls.Add("LateUpdate");
    protected internal override void OnDisable() => Calls.Add("OnDisable");
    protected internal override void OnDestroy() => Calls.Add("OnDestroy");
}
