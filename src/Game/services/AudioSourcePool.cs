using System.Collections;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Services;

/// <summary>
/// Plays short effects by file name. The desktop is the device: each file is registered once with the
/// low-latency player and replayed from <see cref="cachedAudios"/>. Without that player the effect is
/// loaded and played on the first idle audio source, the set growing as effects overlap. Every effect
/// is suppressed while the sound setting is off. One per world (<c>World.Singleton&lt;AudioSourcePool&gt;()</c>).
/// </summary>
public sealed class AudioSourcePool : Component
{
    public string defaultPath = "";
    public List<AudioSource> mAudioSourceList = new();
    public LowLatencyAudio? audioManager;
    public Dictionary<string, LowLatencySource> cachedAudios = new(StringComparer.Ordinal);

    protected override void Awake() => audioManager = World.Service<LowLatencyAudio>();

    public void PlaySound(string filePath)
    {
        if (!World.Service<DataSetting>().GetGameSound()) return;
        var path = defaultPath + filePath;
        if (audioManager is null)
        {
            StartCoroutine(LoadAndPlay(path));
            return;
        }
        if (cachedAudios.TryGetValue(path, out var cached) && cached != null)
        {
            cached.Play();
            return;
        }
        var source = audioManager.CreateSource(path, Transform);
        if (source is null) return;
        source.Play();
        cachedAudios[path] = source;
    }

    /// <summary>The path without the low-latency player: load, then play once on the first idle source.</summary>
    public IEnumerator LoadAndPlay(string path)
    {
        var clip = World.Resources.LoadSound(path);
        if (clip is null) yield break;
        AudioSource? free = null;
        lock (mAudioSourceList)
        {
            foreach (var s in mAudioSourceList)
                if (s != null && !s.IsPlaying) { free = s; break; }
            if (free is null)
            {
                free = AddComponent<AudioSource>();
                mAudioSourceList.Add(free);
            }
        }
        free.PlayOneShot(clip, 1f);
    }
}
