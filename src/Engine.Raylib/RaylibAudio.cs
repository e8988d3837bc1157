/*
 * Loads sound effects and music through Raylib and plays them by the id inside each SoundClip. The
 * two loaders fill separate dictionaries, and Play, Stop and IsPlaying look an id up in the music
 * first, then in the effects. Play only starts things: Update has to run each frame, or streams
 * run dry and looped effects end after one pass. IsReady gates the device calls, and Dispose turns
 * it off once everything is unloaded and the device closed.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Sound through Raylib's audio device. Without a device (no sound card, no ALSA) every call is a quiet
/// no-op: clips still load as handles, so the game behaves the same, only silent. Effects play through
/// a small pool of aliases of one loaded sound, so rapid repeats overlap instead of cutting each other.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Counts the loaded sound itself, so an effect has at most five aliases beside it.
    /// </summary>
    private const int MaxVoicesPerEffect = 6;

    private sealed class Effect
    {
        public required Sound Sound;
        public readonly List<Sound> Voices = new();
        /// <summary>
        /// Indices into Voices, which stay valid because voices are only appended until Dispose.
        /// </summary>
        public readonly HashSet<int> Looping = new();
        public int NextVoice;
    }

    private readonly Dictionary<int, Effect> effects = new();
    private readonly Dictionary<int, Music> music = new();
    /// <summary>
    /// Ids that Update feeds. Each is also a key of music, since Play adds one only after finding
    /// it there, so Update can index without a check.
    /// </summary>
    private readonly HashSet<int> musicPlaying = new();
    private readonly Log log;
    /// <summary>
    /// Shared by effects and music, so an id is in at most one dictionary. A failed decode still
    /// uses one up.
    /// </summary>
    private int next;
    private bool closed;

    public RaylibAudio(Log log)
    {
        this.log = log;
        try
        {
            RL.InitAudioDevice();
            IsReady = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsReady = false;
        }
        if (!IsReady) log.Warning("Audio: no sound device; the game runs silent");
    }

    public bool IsReady { get; private set; }

    /// <summary>
    /// Null for a missing file or, with a device, one that cannot be decoded. Without a device the
    /// content goes unchecked and any existing file gets a handle.
    /// </summary>
    public SoundClip? LoadSound(string fullPath)
    {
        if (!File.Exists(fullPath)) return null;
        int id = ++next;
        if (IsReady)
        {
            var sound = RL.LoadSound(fullPath);
            if (!RL.IsSoundValid(sound))
            {
                log.Error($"Audio: cannot decode '{fullPath}'");
                return null;
            }
            var fx = new Effect { Sound = sound };
            // Voice 0 is the loaded sound, not an alias; Dispose counts on this.
            fx.Voices.Add(sound);
            effects[id] = fx;
        }
        return new SoundClip(id, fullPath, isMusic: false);
    }

    public SoundClip? LoadMusic(string fullPath)
    {
        if (!File.Exists(fullPath)) return null;
        int id = ++next;
        if (IsReady)
        {
            var m = RL.LoadMusicStream(fullPath);
            if (!RL.IsMusicValid(m))
            {
                log.Error($"Audio: cannot open music '{fullPath}'");
                return null;
            }
            music[id] = m;
        }
        return new SoundClip(id, fullPath, isMusic: true);
    }

    public void Play(SoundClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || clip is null) return;
        if (music.TryGetValue(clip.Id, out var m))
        {
            m.Looping = true; // the game's music always loops; a stream that stopped is restarted below too
            // Music is a struct, so the changed copy must be stored back for Update to pass on the
            // looping flag.
            music[clip.Id] = m;
            RL.SetMusicVolume(m, Math.Clamp(volume, 0, 1));
            RL.SetMusicPitch(m, pitch <= 0 ? 1 : pitch);
            // Playing a stream that already runs changes its volume and pitch without starting it
            // over.
            if (!RL.IsMusicStreamPlaying(m)) RL.PlayMusicStream(m);
            musicPlaying.Add(clip.Id);
            return;
        }
        if (!effects.TryGetValue(clip.Id, out var fx)) return;
        var voice = FreeVoice(fx, out int index);
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        RL.SetSoundPitch(voice, pitch <= 0 ? 1 : pitch);
        RL.PlaySound(voice);
        // Voices are reused, so a one-shot must clear the mark an earlier loop left on its index,
        // or Update would repeat it.
        if (loop) fx.Looping.Add(index); else fx.Looping.Remove(index);
    }

    /// <summary>
    /// Prefers an idle voice, then a new alias while there is room, and only then takes a busy one.
    /// </summary>
    private static Sound FreeVoice(Effect fx, out int index)
    {
        for (int i = 0; i < fx.Voices.Count; i++)
            if (!RL.IsSoundPlaying(fx.Voices[i])) { index = i; return fx.Voices[i]; }
        if (fx.Voices.Count < MaxVoicesPerEffect)
        {
            fx.Voices.Add(RL.LoadSoundAlias(fx.Sound));
            index = fx.Voices.Count - 1;
            return fx.Voices[index];
        }
        // All voices busy: the oldest started one is cut off.
        index = fx.NextVoice;
        // Reached only with a full pool, so the index runs 0 to 5 and wraps: (5 + 1) % 6 = 0.
        fx.NextVoice = (fx.NextVoice + 1) % fx.Voices.Count;
        return fx.Voices[index];
    }

    public void Stop(SoundClip clip)
    {
        if (!IsReady || clip is null) return;
        if (music.TryGetValue(clip.Id, out var m))
        {
            RL.StopMusicStream(m);
            musicPlaying.Remove(clip.Id);
        }
        else if (effects.TryGetValue(clip.Id, out var fx))
        {
            // Without this, Update would start the stopped voices again on the next frame.
            fx.Looping.Clear();
            foreach (var v in fx.Voices) RL.StopSound(v);
        }
    }

    public bool IsPlaying(SoundClip clip)
    {
        if (!IsReady || clip is null) return false;
        if (music.TryGetValue(clip.Id, out var m)) return RL.IsMusicStreamPlaying(m);
        return effects.TryGetValue(clip.Id, out var fx) && fx.Voices.Any(v => RL.IsSoundPlaying(v));
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            // Kept even when there is no device, so the getter returns the clamped value either
            // way.
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady && !closed) RL.SetMasterVolume(masterVolume);
        }
    }
    private float masterVolume = 1f;

    /// <summary>Feeds the music streams and restarts looped effects; once per frame.</summary>
    public void Update()
    {
        if (!IsReady) return;
        foreach (var id in musicPlaying)
        {
            var m = music[id];
            RL.UpdateMusicStream(m);
        }
        // A loop is restarted here after its voice has ended, so the gap between passes depends on
        // the frame rate.
        foreach (var fx in effects.Values)
            foreach (var i in fx.Looping)
                if (!RL.IsSoundPlaying(fx.Voices[i])) RL.PlaySound(fx.Voices[i]);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (!IsReady) return;
        foreach (var m in music.Values) { RL.StopMusicStream(m); RL.UnloadMusicStream(m); }
        foreach (var fx in effects.Values)
        {
            // Starts at 1 because voice 0 is fx.Sound, unloaded next. Aliases share its sample
            // data, so they go first.
            for (int i = 1; i < fx.Voices.Count; i++) RL.UnloadSoundAlias(fx.Voices[i]);
            RL.UnloadSound(fx.Sound);
        }
        music.Clear();
        effects.Clear();
        musicPlaying.Clear();
        RL.CloseAudioDevice();
        IsReady = false;
    }
}
