using System.Numerics;
using System.Text.Json;

namespace PantryWords.Engine;

/// <summary>Loads fonts for the engine (the window backend); the headless host has none.</summary>
public interface IFontLoader
{
    FontHandle? LoadFont(string fullPath, int baseSize);
}

/// <summary>
/// Resources by path, as the game names them: object templates ("Prefabs/Word" → a factory registered
/// by the game), sprite sets ("Textures/CakeLetter01" → every PNG of that folder, by file name), single
/// sprites ("Textures/UI/panel"), text ("Level/words") and sounds ("Sound/btn_click.mp3").
/// Files live under the asset root; a missing file is logged once and reads as null, never a crash.
/// Loaded sprites, sets and sounds are cached for the life of the world.
/// </summary>
public sealed class Resources
{
    private readonly World world;
    private readonly ITextureLoader textures;
    private readonly Dictionary<string, Func<World, GameObject>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> spriteSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, JsonElement>> sliceFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public Resources(World world, string assetRoot, ITextureLoader textures)
    {
        this.world = world;
        AssetRoot = assetRoot;
        this.textures = textures;
    }

    public string AssetRoot { get; }
    public ITextureLoader Textures => textures;
    /// <summary>The game's font, set at start-up; labels without a font of their own use it.</summary>
    public FontHandle? DefaultFont { get; set; }

    public string FullPath(string path) => Path.Combine(AssetRoot, path.Replace('/', Path.DirectorySeparatorChar));

    // ---- templates ------------------------------------------------------------------------------

    public void RegisterTemplate(string path, Func<World, GameObject> factory) => templates[path] = factory;
    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>
    /// Builds a template under a parent; its components wake only after the whole tree is built and
    /// placed. Null (logged) when no template has that path.
    /// </summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        if (!templates.TryGetValue(path, out var factory))
        {
            ReportMissing("template", path);
            return null;
        }
        GameObject go;
        using (world.Construct())
        {
            go = factory(world);
            if (parent is not null) go.Transform.SetParent(parent, false);
        }
        world.Activate(go);
        return go;
    }

    /// <summary>
    /// Builds a template under <paramref name="parent"/> at its anchors (anchored position and depth zero),
    /// scale one, and returns its
    /// <typeparamref name="T"/>. Null (logged) when the template is missing, or when it has no
    /// <typeparamref name="T"/>, in which case the built object is destroyed again.
    /// </summary>
    public T? InstantiateUnder<T>(string path, Transform parent) where T : Component
    {
        var go = Instantiate(path, parent);
        if (go is null) return null;
        var part = go.GetComponent<T>();
        if (part == null)
        {
            world.Log.Error($"Resources: template '{path}' has no {typeof(T).Name}");
            world.Destroy(go);
            return null;
        }
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.AnchoredPosition = Vector2.Zero;
        go.Transform.LocalScale = Vector3.One;
        return part;
    }

    // ---- text -----------------------------------------------------------------------------------

    /// <summary>A text resource: the file at the path, or the path with ".txt"; null when missing.</summary>
    public string? LoadText(string path)
    {
        foreach (var candidate in new[] { path, path + ".txt" })
        {
            var full = FullPath(candidate);
            if (File.Exists(full))
            {
                try { return File.ReadAllText(full); }
                catch (IOException e) { world.Log.Error($"Resources: cannot read '{path}': {e.Message}"); return null; }
            }
        }
        ReportMissing("text", path);
        return null;
    }

    // ---- sprites --------------------------------------------------------------------------------

    public void RegisterSprite(string path, Sprite sprite) => sprites[path] = sprite;
    public void RegisterSpriteSet(string path, Sprite[] set) => spriteSets[path] = set;

    /// <summary>A sprite by path without extension ("Textures/UI/panel"); nine-slice borders come from the folder's slices.json.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached)) return cached;
        var full = FullPath(path.EndsWith(".png", StringComparison.Ordinal) ? path : path + ".png");
        Sprite? sprite = null;
        var tex = File.Exists(full) ? textures.LoadFile(full) : null;
        if (tex is null) ReportMissing("sprite", path);
        else sprite = Sprite.FromTexture(Path.GetFileNameWithoutExtension(full), tex, SliceBorder(full));
        sprites[path] = sprite;
        return sprite;
    }

    /// <summary>A sprite for art that may be absent: null without a "missing" error when its file is not there.</summary>
    public Sprite? LoadOptionalSprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached)) return cached;
        var full = FullPath(path.EndsWith(".png", StringComparison.Ordinal) ? path : path + ".png");
        return File.Exists(full) ? LoadSprite(path) : null;
    }

    /// <summary>Every sprite of a folder, sorted by name; empty (logged) when the folder is missing.</summary>
    public Sprite[] LoadSpriteSet(string path)
    {
        if (spriteSets.TryGetValue(path, out var cached)) return cached;
        var dir = FullPath(path);
        Sprite[] set;
        if (!Directory.Exists(dir))
        {
            ReportMissing("sprite set", path);
            set = Array.Empty<Sprite>();
        }
        else
        {
            var list = new List<Sprite>();
            foreach (var file in Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal))
            {
                var tex = textures.LoadFile(file);
                if (tex is null) { world.Log.Error($"Resources: unreadable image '{file}'"); continue; }
                list.Add(Sprite.FromTexture(Path.GetFileNameWithoutExtension(file), tex, SliceBorder(file)));
            }
            set = list.ToArray();
        }
        spriteSets[path] = set;
        return set;
    }

    private Vector4 SliceBorder(string pngPath)
    {
        var dir = Path.GetDirectoryName(pngPath)!;
        if (!sliceFiles.TryGetValue(dir, out var map))
        {
            map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var file = Path.Combine(dir, "slices.json");
            if (File.Exists(file))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file));
                    foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value.Clone();
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    world.Log.Error($"Resources: unreadable '{file}': {e.Message}");
                }
            }
            sliceFiles[dir] = map;
        }
        if (!map.TryGetValue(Path.GetFileName(pngPath), out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) return Vector4.Zero;
        try
        {
            // Stored as left, top, right, bottom; sprites keep left, bottom, right, top.
            float l = v[0].GetSingle(), t = v[1].GetSingle(), r = v[2].GetSingle(), b = v[3].GetSingle();
            return new Vector4(l, b, r, t);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException) { return Vector4.Zero; }
    }

    /// <summary>A number pair stored in a folder's slices.json under a key ("hand.png.tip"); null when absent.</summary>
    public Vector2? SliceValue(string folder, string key)
    {
        SliceBorder(Path.Combine(FullPath(folder), "_")); // loads the folder's file
        if (!sliceFiles.TryGetValue(FullPath(folder), out var map) || !map.TryGetValue(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) return null;
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    public Texture? LoadTexture(string path) => LoadSprite(path)?.Texture;

    // ---- sounds ---------------------------------------------------------------------------------

    /// <summary>An effect by path ("Sound/btn_click.mp3"), loaded once.</summary>
    public SoundClip? LoadSound(string path) => LoadAudio(path, music: false);

    /// <summary>Streamed music by path.</summary>
    public SoundClip? LoadMusic(string path) => LoadAudio(path, music: true);

    private SoundClip? LoadAudio(string path, bool music)
    {
        if (sounds.TryGetValue(path, out var cached)) return cached;
        var full = FullPath(path);
        SoundClip? clip = null;
        if (!File.Exists(full)) ReportMissing("sound", path);
        else
        {
            try { clip = music ? world.Audio.LoadMusic(full) : world.Audio.LoadSound(full); }
            catch (Exception e) { world.Log.Error($"Resources: cannot load sound '{path}': {e.Message}"); }
        }
        sounds[path] = clip;
        return clip;
    }

    // ---- fonts ----------------------------------------------------------------------------------

    public FontHandle? LoadFont(string path, int baseSize = 96)
    {
        var full = FullPath(path.EndsWith(".ttf", StringComparison.Ordinal) ? path : path + ".ttf");
        if (!File.Exists(full)) { ReportMissing("font", path); return null; }
        if (world.Fonts is IFontLoader loader) return loader.LoadFont(full, baseSize);
        return new FontHandle(0, Path.GetFileNameWithoutExtension(full));
    }

    private void ReportMissing(string kind, string path)
    {
        if (reportedMissing.Add(kind + ":" + path)) world.Log.Error($"Resources: missing {kind} '{path}'");
    }
}
