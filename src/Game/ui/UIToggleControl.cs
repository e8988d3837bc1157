namespace PantryWords.Game.UI;

/// <summary>Shows one of two pictures for the toggle on the same object and reports every change.</summary>
public sealed class UIToggleControl : Component
{
    public GameObject? mActive;
    public GameObject? mInactive;
    public Toggle? mToggle;
    public Callback<bool>? mSetStateCallback;

    protected override void Awake()
    {
        mToggle = GetComponent<Toggle>();
        mToggle?.OnValueChanged.AddListener(ShowState);
    }

    public void SetStateCallback(Callback<bool> cb) => mSetStateCallback = cb;

    /// <summary>The toggle reports (and so <see cref="ShowState"/> runs) only on an actual change.</summary>
    public void SetState(bool isOn)
    {
        if (mToggle != null) mToggle.IsOn = isOn;
    }

    public void ShowState(bool isOn)
    {
        mActive?.SetActive(isOn);
        mInactive?.SetActive(!isOn);
        mSetStateCallback?.Invoke(isOn);
    }
}
