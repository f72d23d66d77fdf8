// A picture: its size in pixels, where it came from, and (when decoded) its RGBA pixels. The
// Raylib backend uploads it to the GPU on first draw; the headless backend needs only the size.
// PNG and JPEG files are decoded in managed code (StbImageSharp). Depends on Log.
using StbImageSharp;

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

    /// <summary>Decodes a PNG or JPEG file into an RGBA texture; null with a log line when it cannot.</summary>
    public static Texture? LoadFromFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Texture '{path}' cannot be read: {e.Message}");
            return null;
        }
        return FromEncoded(data, path);
    }

    /// <summary>Decodes PNG or JPEG bytes into an RGBA texture; null with a log line when they are not an image.</summary>
    public static Texture? FromEncoded(byte[]? data, string source)
    {
        if (data is null || data.Length == 0)
        {
            Log.Error($"Texture '{source}' is empty.");
            return null;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder reports every kind of damage with a plain Exception.
            Log.Error($"Texture '{source}' is not a readable PNG or JPEG: {e.Message}");
            return null;
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
        {
            Log.Error($"Texture '{source}' decoded to an unusable image.");
            return null;
        }
        return new Texture(image.Width, image.Height, source, image.Data);
    }

    /// <summary>The RGBA colour of one pixel (y down from the top), or clear when there are no pixels or it is outside.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels is null || x < 0 || y < 0 || x >= width || y >= height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"Texture {Source} {width}x{height}";
}
