namespace PantryWords.Game.Platform;

/// <summary>
/// The desktop's low-latency effect player: a file is registered once (loaded through the resources)
/// and replayed by its id, so no file is read per play. Without a sound device the engine's audio
/// backend plays nothing. One per world.
/// </summary>
public sealed class LowLatencyAudio
{
    public const string SourceTemplate = "Prefabs/SoundTrack";

    private readonly World world;
    private readonly Dictionary<int, SoundClip> clips = new();
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);

    public LowLatencyAudio(World world) { this.world = world; }

    /// <summary>The sound id of a file (registered on first use), or null when it cannot be loaded.</summary>
    public int? Register(string path)
    {
        if (ids.TryGetValue(path, out var known)) return known;
        var clip = world.Resources.LoadSound(path);
        if (clip is null) return null;
        clips[clip.Id] = clip;
        ids[path] = clip.Id;
        return clip.Id;
    }

    /// <summary>Plays a registered sound at one volume on both channels; the rate is kept within [0.5, 2].</summary>
    public void Play(int soundId, float volume, int priority, bool loop, float rate)
    {
        if (!clips.TryGetValue(soundId, out var clip)) return;
        _ = priority; // the desktop mixer has voices enough; kept for the source's settings
        world.Audio.Play(clip, volume, Math.Clamp(rate, 0.5f, 2f), loop);
    }

    /// <summary>
    /// A source for a file, made from the "Prefabs/SoundTrack" template under a parent; null when the
    /// template is missing or the file cannot be registered.
    /// </summary>
    public LowLatencySource? CreateSource(string path, Transform parent)
    {
        var go = world.Resources.Instantiate(SourceTemplate, parent);
        var source = go?.GetComponent<LowLatencySource>();
        if (go is null || source == null)
        {
            if (go is not null) world.Destroy(go);
            return null;
        }
        source.fileName = path;
        if (!source.Register())
        {
            world.Destroy(go);
            return null;
        }
        return source;
    }
}

/// <summary>One registered effect with its template's settings (volume, priority, rate, loop).</summary>
public sealed class LowLatencySource : Component
{
    public string fileName = "";
    public float volume = 1f;
    public int priority = 1;
    public float rate = 1f;
    public bool loop;

    public int? SoundId { get; private set; }

    /// <summary>Registers the file once and keeps its id; false when there is no file to play.</summary>
    public bool Register()
    {
        if (SoundId is not null) return true;
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Warning("Audio file not specified in " + GameObject.Name);
            return false;
        }
        SoundId = World.Service<LowLatencyAudio>().Register(fileName);
        return SoundId is not null;
    }

    public void Play()
    {
        if (SoundId is int id) World.Service<LowLatencyAudio>().Play(id, volume, priority, loop, rate);
    }
}
