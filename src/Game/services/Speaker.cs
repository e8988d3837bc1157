namespace PantryWords.Game.Services;

/// <summary>
/// The background music: one looping source. Whether it plays is decided by the screen controller's
/// start-up (the music setting). One per world (<c>World.Singleton&lt;Speaker&gt;()</c>); the main scene
/// may carry it with its own source, otherwise it makes one for "Sound/bgm.ogg".
/// </summary>
public sealed class Speaker : Component
{
    public const string MusicPath = "Sound/bgm.ogg";

    public AudioSource? mMusic;

    protected override void Awake()
    {
        if (mMusic == null)
        {
            mMusic = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
            mMusic.Clip ??= World.Resources.LoadMusic(MusicPath);
            mMusic.Loop = true;
        }
        mMusic.Enabled = true;
    }

    public void SetGameMusic(bool isOn)
    {
        if (mMusic == null) return;
        if (isOn)
        {
            mMusic.Stop(); // from the start of the clip
            mMusic.Play();
        }
        else mMusic.Stop();
    }
}
