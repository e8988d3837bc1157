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

    public override void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        World.Singleton<AudioSourcePool>()?.PlaySound(mAudioName);
        Press();
    }
}
