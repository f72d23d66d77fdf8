// A picture: its size in pixels, where it came from, and (when decoded) its RGBA pixels. The
// Raylib backend uploads it to the GPU on first draw; the headless backend needs only the size.
// Depends on nothing.
namespace BrickVolley.Engine;

public sealed class Texture
{
    public Texture(int width, int height, string source, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        if (rgba is not null && rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        this.width = width;
        this.height = height;
        Source = source;
        Pixels = rgba;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>File path or URL the texture came from, or a generated name.</summary>
    public string Source { get; }

    /// <summary>RGBA bytes, rows from the top, when the texture was decoded in memory.</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>Smooth (bilinear) sampling when scaled; off for pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The backend's own handle (a GPU texture), created on first draw.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => $"Texture {Source} {width}x{height}";
}
