using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PantryWords.Engine.Raylib;

/// <summary>
/// Uploads images to the GPU and resolves the engine's texture handles. Only valid while the window is
/// open: after <see cref="Shutdown"/> (just before the window closes) every load returns null, since a
/// GPU upload without a context kills the process.
/// </summary>
public sealed class RaylibTextureLoader : ITextureLoader
{
    private readonly Dictionary<int, Texture2D> gpu = new();
    private readonly Dictionary<int, SamplerState> states = new();
    private readonly Log log;
    private int next;
    private bool shutDown;

    public RaylibTextureLoader(Log log) { this.log = log; }

    public int Count => gpu.Count;
    /// <summary>Counts uploads and unloads: a picture drawn with an unchanged handle may look different after either.</summary>
    public long Version { get; private set; }

    // ---- decoding ahead ---------------------------------------------------------------------------

    /// <summary>Decoded images waiting for their upload at most, so decoding ahead cannot pile up memory.</summary>
    public const int MaxWaiting = 8;
    /// <summary>Decoded images not asked for this long after the last one was decoded are freed.</summary>
    internal TimeSpan UnusedAfter { get; set; } = TimeSpan.FromSeconds(5);

    private sealed class Ahead
    {
        public Lazy<Raylib_cs.Image?> Image = null!;
        // 0 nobody yet, 1 a worker (holding a waiting slot until the image is taken), 2 the main thread.
        public int Claimed;
    }

    private readonly ConcurrentDictionary<string, Ahead> ahead = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim waiting = new(MaxWaiting);
    private readonly CancellationTokenSource stop = new();
    private Task? decoding;
    private long decodedAt;

    /// <summary>
    /// Starts decoding image files (and making their mipmaps) on worker threads, in the order given, so
    /// <see cref="LoadFile"/> of one of them only uploads. Needs no window: it may start before the window
    /// opens. An image asked for before a worker got to it is decoded by the caller as usual.
    /// </summary>
    public void DecodeAhead(IReadOnlyList<string> fullPaths, int workers = 3)
    {
        if (decoding is not null || shutDown) return;
        var queue = new ConcurrentQueue<Ahead>();
        foreach (var path in fullPaths)
        {
            var entry = new Ahead();
            entry.Image = new Lazy<Raylib_cs.Image?>(() => Decode(path, report: false), LazyThreadSafetyMode.ExecutionAndPublication);
            if (ahead.TryAdd(Path.GetFullPath(path), entry)) queue.Enqueue(entry);
        }
        decoding = Task.WhenAll(Enumerable.Range(0, Math.Max(1, workers)).Select(worker => Task.Run(() =>
        {
            while (!shutDown && queue.TryDequeue(out var entry))
            {
                try { waiting.Wait(stop.Token); }
                catch (OperationCanceledException) { return; }
                if (shutDown || Interlocked.CompareExchange(ref entry.Claimed, 1, 0) != 0) { waiting.Release(); continue; }
                _ = entry.Image.Value;
                Interlocked.Exchange(ref decodedAt, Stopwatch.GetTimestamp());
            }
        })));
    }

    /// <summary>
    /// Frees the images decoded ahead that nothing asked for within <see cref="UnusedAfter"/> of the last
    /// decode; the host calls it between frames.
    /// </summary>
    public void FreeUnusedAhead()
    {
        if (decoding is not { IsCompleted: true } || ahead.IsEmpty) return;
        if (Stopwatch.GetElapsedTime(Interlocked.Read(ref decodedAt)) < UnusedAfter) return;
        foreach (var path in ahead.Keys)
            if (ahead.TryRemove(path, out var entry) && entry.Image.IsValueCreated && entry.Image.Value is { } image)
                RL.UnloadImage(image);
    }

    /// <summary>Images decoded ahead and not yet taken up (for tests).</summary>
    internal int WaitingAhead => ahead.Count(e => e.Value.Image.IsValueCreated);
    internal bool DecodingDone => decoding is { IsCompleted: true };

    private Raylib_cs.Image? TakeAhead(string fullPath)
    {
        if (ahead.IsEmpty) return null;
        fullPath = Path.GetFullPath(fullPath);
        if (!ahead.TryGetValue(fullPath, out var entry)) return null;
        bool byWorker = Interlocked.CompareExchange(ref entry.Claimed, 2, 0) == 1;
        var image = entry.Image.Value;
        ahead.TryRemove(fullPath, out _);
        if (byWorker) waiting.Release();
        return image;
    }

    private Raylib_cs.Image? Decode(string fullPath, bool report)
    {
        byte[] data;
        try { data = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (report) log.Error($"Textures: cannot read '{fullPath}': {e.Message}");
            return null;
        }
        return DecodeBytes(data, Path.GetFileNameWithoutExtension(fullPath), report);
    }

    public Texture? LoadFile(string fullPath)
    {
        if (shutDown) return null;
        if (TakeAhead(fullPath) is { } decoded)
        {
            try { return Upload(decoded, Path.GetFileNameWithoutExtension(fullPath)); }
            finally { RL.UnloadImage(decoded); }
        }
        if (!File.Exists(fullPath)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Textures: cannot read '{fullPath}': {e.Message}");
            return null;
        }
        return LoadBytes(data, Path.GetFileNameWithoutExtension(fullPath));
    }

    public Texture? LoadBytes(byte[] data, string name)
    {
        if (shutDown || data is null || data.Length == 0) return null;
        if (DecodeBytes(data, name, report: true) is not { } image) return null;
        try { return Upload(image, name); }
        finally { RL.UnloadImage(image); }
    }

    private sealed class DecodedPixels : DecodedImage
    {
        private int freed;

        public DecodedPixels(byte[] data, string name, Raylib_cs.Image image) : base(data, name) { Image = image; }

        public Raylib_cs.Image Image { get; }

        public override void Dispose()
        {
            if (Interlocked.Exchange(ref freed, 1) == 0) RL.UnloadImage(Image);
        }
    }

    public DecodedImage? Decode(byte[] data, string name) =>
        shutDown || data is null || data.Length == 0 ? null
        : DecodeBytes(data, name, report: true) is { } image ? new DecodedPixels(data, name, image) : null;

    public Texture? Upload(DecodedImage image) =>
        image is DecodedPixels pixels ? Upload(pixels.Image, pixels.Name) : LoadBytes(image.Data, image.Name);

    // CPU only (no GL), so safe on any thread and before the window opens.
    private Raylib_cs.Image? DecodeBytes(byte[] data, string name, bool report)
    {
        var type = FileType(data);
        if (type is null)
        {
            if (report) log.Error($"Textures: '{name}' is not a PNG, JPEG, GIF or QOI image");
            return null;
        }
        var image = RL.LoadImageFromMemory(type, data);
        if (!RL.IsImageValid(image))
        {
            if (report) log.Error($"Textures: '{name}' could not be decoded as {type}");
            return null;
        }
        // Mipmaps made here on the CPU and uploaded with the image: asking the GL for them instead cost
        // llvmpipe a shader compile per new texture shape (up to 0.1 s each, most of the start-up's texture time).
        RL.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Uploads a decoded image (the caller still owns and unloads it).</summary>
    public Texture? Upload(Raylib_cs.Image image, string name)
    {
        bool opaque = IsOpaque(image);
        if (shutDown) return null;
        var tex = RL.LoadTextureFromImage(image);
        if (!RL.IsTextureValid(tex))
        {
            log.Error($"Textures: upload of '{name}' failed");
            return null;
        }
        // Sprites are mostly drawn smaller than their pixels (the canvas shrinks to the window), so
        // mipmaps keep them smooth instead of grainy.
        if (tex.Mipmaps <= 1) RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        int id = ++next;
        gpu[id] = tex;
        states[id] = new SamplerState(TextureWrap.Clamp, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Version++;
        return new Texture(id, tex.Width, tex.Height, name) { Opaque = opaque };
    }

    public void Unload(Texture texture)
    {
        if (texture is null || !gpu.Remove(texture.Id, out var tex)) return;
        states.Remove(texture.Id);
        Version++;
        if (!shutDown) RL.UnloadTexture(tex);
    }

    /// <summary>
    /// The GPU texture of a handle, with its wrap mode set as asked and sampled bilinear when
    /// <paramref name="nearOwnSize"/> (drawn at no less than <see cref="BilinearFrom"/> of its pixels: its
    /// mipmaps would only blur it, at twice the sampling cost on a software GL), else trilinear; false for
    /// an unknown handle.
    /// </summary>
    internal bool TryResolve(Texture texture, bool repeat, bool nearOwnSize, out Texture2D tex)
    {
        if (!gpu.TryGetValue(texture.Id, out tex)) return false;
        var state = states[texture.Id];
        var want = new SamplerState(repeat ? TextureWrap.Repeat : TextureWrap.Clamp,
            nearOwnSize || tex.Mipmaps <= 1 ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        if (state != want)
        {
            // Wrap and filter are texture state, not batch state: draw what is batched with the old ones first.
            Rlgl.DrawRenderBatchActive();
            if (want.Wrap != state.Wrap) RL.SetTextureWrap(tex, want.Wrap);
            if (want.Filter != state.Filter) RL.SetTextureFilter(tex, want.Filter);
            states[texture.Id] = want;
        }
        return true;
    }

    /// <summary>Drawn at this share of its own size or more, a texture is sampled without its mipmaps.</summary>
    public const float BilinearFrom = 0.6f;

    /// <summary>How the texture was last sampled; null for an unknown handle.</summary>
    internal TextureFilter? FilterOf(Texture texture) => states.TryGetValue(texture.Id, out var s) ? s.Filter : null;

    private readonly record struct SamplerState(TextureWrap Wrap, TextureFilter Filter);

    /// <summary>Frees every texture; called while the GPU context still exists.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        // The workers stop at their next image; what they decoded is freed here.
        stop.Cancel();
        try { decoding?.Wait(); } catch (AggregateException) { }
        foreach (var entry in ahead.Values)
            if (entry.Image.IsValueCreated && entry.Image.Value is { } image) RL.UnloadImage(image);
        ahead.Clear();
        foreach (var tex in gpu.Values) RL.UnloadTexture(tex);
        gpu.Clear();
        states.Clear();
    }

    /// <summary>
    /// How far from the centre (in pixels) the farthest pixel that is not fully see-through lies, read back
    /// from the GPU once; half the diagonal when it cannot be read.
    /// </summary>
    internal static unsafe float VisibleRadius(Texture2D tex)
    {
        float whole = MathF.Sqrt(tex.Width * tex.Width + tex.Height * tex.Height) / 2;
        var image = RL.LoadImageFromTexture(tex);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return whole;
            var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            float cx = image.Width / 2f, cy = image.Height / 2f, far = 0;
            for (int y = 0; y < image.Height; y++)
            {
                var row = pixels.Slice(y * image.Width, image.Width);
                // Only the outermost visible pixel of a row can be the farthest.
                int first = 0, last = row.Length - 1;
                while (first <= last && row[first] < 0x01000000u) first++;
                while (last >= first && row[last] < 0x01000000u) last--;
                if (first > last) continue;
                float dy = MathF.Abs(y + 0.5f - cy);
                float dx = MathF.Max(MathF.Abs(first + 0.5f - cx), MathF.Abs(last + 0.5f - cx));
                far = MathF.Max(far, MathF.Sqrt(dx * dx + dy * dy));
            }
            // From that pixel's centre, filtering blends it a pixel further out.
            return MathF.Min(whole, far + 1.5f);
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>Every pixel of the top level fully opaque; formats without alpha are, by their kind.</summary>
    internal static unsafe bool IsOpaque(Raylib_cs.Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
                // Little-endian RGBA: alpha is the top byte.
                foreach (var p in pixels)
                    if (p < 0xFF000000u) return false;
                return true;
            default:
                return false;
        }
    }

    private static string? FileType(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G') return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        if (d.Length >= 4 && d[0] == 'G' && d[1] == 'I' && d[2] == 'F' && d[3] == '8') return ".gif";
        if (d.Length >= 4 && d[0] == 'q' && d[1] == 'o' && d[2] == 'i' && d[3] == 'f') return ".qoi";
        return null;
    }
}
