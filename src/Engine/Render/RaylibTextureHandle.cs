// A texture's GPU copy in the Raylib backend, kept in Texture.BackendHandle: uploaded on first
// draw from the decoded pixels (or loaded from the file), with the filter the texture asks for.
using Raylib_cs;

namespace BrickVolley.Engine;

internal sealed unsafe class RaylibTextureHandle
{
    private RaylibTextureHandle(Texture2D gpu, bool smooth)
    {
        Gpu = gpu;
        Smooth = smooth;
    }

    public Texture2D Gpu { get; private set; }

    public bool Smooth { get; private set; }

    /// <summary>False when upload failed (the texture is then skipped, not retried every frame).</summary>
    public bool Valid => Gpu.Id != 0;

    /// <summary>The texture's GPU copy, uploading it on first use.</summary>
    public static RaylibTextureHandle Get(Texture texture, List<Texture> uploaded)
    {
        if (texture.BackendHandle is RaylibTextureHandle h)
        {
            if (h.Valid && h.Smooth != texture.Smooth)
            {
                h.Smooth = texture.Smooth;
                Raylib.SetTextureFilter(h.Gpu, h.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }
            return h;
        }
        Texture2D gpu = default;
        byte[]? pixels = texture.Pixels;
        if (pixels is not null)
        {
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (File.Exists(texture.Source))
        {
            gpu = Raylib.LoadTexture(texture.Source);
        }
        var handle = new RaylibTextureHandle(gpu, texture.Smooth);
        if (handle.Valid)
        {
            Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else
        {
            Log.Error($"Texture '{texture.Source}' could not be uploaded to the GPU; it is not drawn.");
        }
        texture.BackendHandle = handle;
        uploaded.Add(texture);
        return handle;
    }

    public void Unload()
    {
        if (Valid) Raylib.UnloadTexture(Gpu);
        Gpu = default;
    }
}
