// A picture: its size in pixels, where it came from, and (when decoded) its RGBA pixels. The
// Raylib backend uploads it to the GPU on first draw; the headless backend needs only the size.
// PNG files are decoded natively (by the window library's decoder, several times faster at start-up);
// JPEG files, and anything the native decoder refuses, in managed code (StbImageSharp). Prefetch
// decodes a file on a worker thread ahead of time; the next load of that file takes the result.
using Raylib_cs;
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

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Texture?>> Prefetched = new();

    /// <summary>Starts decoding a file on a worker thread (say, while the window opens); the next
    /// <see cref="LoadFromFile"/> of the same path takes the result, waiting for it if need be.</summary>
    public static void Prefetch(string path)
    {
        string key = Path.GetFullPath(path);
        Prefetched.GetOrAdd(key, k => Task.Run(() => Decode(k)));
    }

    /// <summary>Decodes a PNG or JPEG file into an RGBA texture; null with a log line when it cannot.</summary>
    public static Texture? LoadFromFile(string path)
    {
        if (!Prefetched.IsEmpty && Prefetched.TryRemove(Path.GetFullPath(path), out Task<Texture?>? ready)) return ready.GetAwaiter().GetResult();
        return Decode(path);
    }

    private static Texture? Decode(string path)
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
        if (DecodePngNatively(data) is { } native) return new Texture(native.Width, native.Height, source, native.Pixels);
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

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>RGBA pixels of a PNG by the native decoder, or null when it is not a PNG, the decoder refuses it or is missing.</summary>
    private static unsafe (int Width, int Height, byte[] Pixels)? DecodePngNatively(byte[] data)
    {
        if (!data.AsSpan().StartsWith(PngSignature)) return null;
        Raylib_cs.Image image;
        try
        {
            sbyte* ext = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            fixed (byte* bytes = data) image = Raylib.LoadImageFromMemory(ext, bytes, data.Length);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
        if (image.Data == null) return null;
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Mipmaps != 1) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return null;
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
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
