using PantryWords.Game.Services;

namespace PantryWords.Game.UI;

/// <summary>A button that clicks audibly: its sound first, then the standard click.</summary>
public class UIButton : Button
{
    public const string DefaultSound = "btn_click.mp3";

    public string mAudioName = "";

    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(mAudioName)) mAudioName = DefaultSound;
    }

    public override void OnPointerClick(PointerEventData e) => Click();

    /// <summary>What a click does, for the keyboard too: nothing while the button cannot be used.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        World.Singleton<AudioSourcePool>()?.PlaySound(mAudioName);
        Press();
        return true;
    }
}
