namespace PantryWords.Engine;

/// <summary>A loaded sound, replayed by id.</summary>
public sealed class SoundClip
{
    public SoundClip(int id, string path, bool isMusic) { Id = id; Path = path; IsMusic = isMusic; }
    public int Id { get; }
    public string Path { get; }
    public bool IsMusic { get; }
    public override string ToString() => $"SoundClip({Path})";
}

/// <summary>What the engine asks of the sound device. Without a device every call is a silent no-op.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    /// <summary>Loads an effect once; null when the file is missing or unreadable.</summary>
    SoundClip? LoadSound(string fullPath);
    /// <summary>Loads a streamed music file; null when missing.</summary>
    SoundClip? LoadMusic(string fullPath);
    /// <summary>Plays an effect; overlapping plays of one clip are allowed.</summary>
    void Play(SoundClip clip, float volume, float pitch, bool loop);
    void Stop(SoundClip clip);
    bool IsPlaying(SoundClip clip);
    /// <summary>Scales every sound and the music, 0 to 1; 1 until set.</summary>
    float MasterVolume { get; set; }
    /// <summary>Keeps music streams fed; called once per frame by the host.</summary>
    void Update();
}

/// <summary>The headless device: plays nothing, remembers what was asked, for tests.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private int next;
    private readonly HashSet<int> playing = new();
    public List<(SoundClip Clip, float Volume, float Pitch, bool Loop)> Played { get; } = new();
    public bool IsReady => false;

    public SoundClip? LoadSound(string fullPath) => File.Exists(fullPath) ? new SoundClip(++next, fullPath, false) : null;
    public SoundClip? LoadMusic(string fullPath) => File.Exists(fullPath) ? new SoundClip(++next, fullPath, true) : null;
    public void Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip, volume, pitch, loop));
        if (clip.IsMusic || loop) playing.Add(clip.Id);
    }
    public void Stop(SoundClip clip) => playing.Remove(clip.Id);
    public bool IsPlaying(SoundClip clip) => playing.Contains(clip.Id);
    public float MasterVolume { get; set; } = 1f;
    public void Update() { }
}

/// <summary>
/// An audio source on an object: a clip with volume, pitch and loop. <see cref="PlayOneShot"/> overlays
/// an effect without touching the assigned clip.
/// </summary>
public sealed class AudioSource : Component
{
    private bool playing;
    private double endsAt;

    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public int Priority { get; set; } = 128;
    /// <summary>Seconds an effect is considered busy after it starts (the device gives no end callback).</summary>
    public float AssumedLength { get; set; } = 0.5f;

    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Clip is { IsMusic: true } || Loop) return World.Audio.IsReady ? World.Audio.IsPlaying(Clip!) || playing : playing;
            return Time.Time < endsAt;
        }
    }

    public void Play()
    {
        if (Clip is null) return;
        World.Audio.Play(Clip, Volume, Pitch, Loop);
        playing = true;
        endsAt = Time.Time + AssumedLength;
    }

    public void PlayOneShot(SoundClip clip, float volume = 1f)
    {
        World.Audio.Play(clip, volume, Pitch, false);
        playing = true;
        endsAt = Time.Time + AssumedLength;
    }

    public void Stop()
    {
        if (Clip is not null) World.Audio.Stop(Clip);
        playing = false;
    }

    protected internal override void OnDisable() => Stop();
}
