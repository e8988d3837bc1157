using System.Numerics;

namespace PantryWords.Engine;

/// <summary>A texture handle. The backend resolves <see cref="Id"/>; no backend type crosses into the engine.</summary>
public sealed class Texture
{
    public Texture(int id, int width, int height, string name)
    {
        Id = id; Width = width; Height = height; Name = name;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    /// <summary>Repeat along u (line textures) rather than clamp.</summary>
    public bool Repeat { get; set; }
    /// <summary>Every pixel fully opaque (found when decoded), so nothing under it drawn whole can show.</summary>
    public bool Opaque { get; init; }
    /// <summary>
    /// Every visible pixel lies within this many pixels of the centre: a picture turned about its centre
    /// reaches no further. Null while unknown (the backend finds it when the picture is first drawn turned).
    /// </summary>
    public float? VisibleRadius { get; set; }
    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}

/// <summary>A region of a texture with optional nine-slice borders (left, bottom, right, top in pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF source, Vector4 border = default)
    {
        Name = name; Texture = texture; Source = source; Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectF Source { get; }
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public Vector2 NativeSize => new(Source.Width, Source.Height);

    public static Sprite FromTexture(string name, Texture texture, Vector4 border = default) =>
        new(name, texture, new RectF(0, 0, texture.Width, texture.Height), border);

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>Loads textures for the engine; the window backend uploads to the GPU, the headless one only reads sizes.</summary>
public interface ITextureLoader
{
    /// <summary>Loads an image file; null when it is missing or unreadable.</summary>
    Texture? LoadFile(string fullPath);
    /// <summary>Decodes an encoded image (PNG, JPEG); null when the bytes are not an image.</summary>
    Texture? LoadBytes(byte[] data, string name);
    void Unload(Texture texture);

    /// <summary>
    /// The CPU half of <see cref="LoadBytes"/>, callable on any thread, so the main thread is left only the
    /// <see cref="Upload"/>; null when the bytes are not an image. A backend with nothing to decode keeps the bytes.
    /// </summary>
    DecodedImage? Decode(byte[] data, string name) => new(data, name);

    /// <summary>Uploads what <see cref="Decode"/> made, on the main thread; the caller disposes the decoded image.</summary>
    Texture? Upload(DecodedImage image) => LoadBytes(image.Data, image.Name);
}

/// <summary>An image decoded off the main thread, waiting for its upload; a backend may hold pixels in it.</summary>
public class DecodedImage : IDisposable
{
    public DecodedImage(byte[] data, string name) { Data = data; Name = name; }

    public byte[] Data { get; }
    public string Name { get; }

    public virtual void Dispose() { }
}
