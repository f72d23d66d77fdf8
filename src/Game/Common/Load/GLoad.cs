// Packaged resources by path, and pictures from the web turned into sprites (cached by URL for the run).
// Downloads run on the thread pool; their results come back on the main thread.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GLoad : GSingletonMono<GLoad>
{
    /// <summary>Pictures larger than this are refused rather than decoded.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly Dictionary<string, Sprite> _dicUrlSprite = new(StringComparer.Ordinal);

    /// <summary>A packaged resource of any kind, or null when absent.</summary>
    public static object? Load(string _path) => Resources.Load(_path);

    public static T? Load<T>(string _path) where T : class => Resources.Load<T>(_path);

    /// <summary>A packaged sprite atlas, or null after reporting it as damage to the install.</summary>
    public static SpriteAtlas? LoadAtlas(string _path)
    {
        SpriteAtlas? atlas = Load<SpriteAtlas>(_path);
        if (atlas is null) GPackagedFile.ReportDamaged(_path + ".atlas.json", "is missing or damaged (its index or its picture cannot be read)");
        return atlas;
    }

    /// <summary>Every resource of type T in the packaged folder; empty when the folder is missing.</summary>
    public static T[] LoadAll<T>(string _path) where T : class => Resources.LoadAll<T>(_path);

    /// <summary>A web picture as a sprite: at once from the cache, else downloaded and then cached.</summary>
    public void GetURLTexture2D(string _url, Action<Sprite>? _suc, Action? _failure)
    {
        if (_url is not null && _dicUrlSprite.TryGetValue(_url, out Sprite? cached))
        {
            _suc?.Invoke(cached);
            return;
        }
        _ = DownloadAsync(_url ?? string.Empty, _suc, _failure);
    }

    private async Task DownloadAsync(string url, Action<Sprite>? suc, Action? failure)
    {
        byte[]? bytes = null;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException("not an http(s) address");
            using HttpResponseMessage response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            if (response.Content.Headers.ContentLength > MaxPictureBytes) throw new InvalidDataException("picture too large");
            await using Stream body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            bytes = await ReadBounded(body).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            GLog.LogWarning($"{url}: {e.Message}");
            bytes = null;
        }
        MainThread.Post(() => Finish(url, bytes, suc, failure));
    }

    private void Finish(string url, byte[]? bytes, Action<Sprite>? suc, Action? failure)
    {
        Texture? texture = bytes is null ? null : Texture.FromEncoded(bytes, url);
        if (texture is null)
        {
            GLog.Log("下载图片失败:" + url);
            failure?.Invoke();
            return;
        }
        Sprite sprite = Sprite.Create(texture, url);
        _dicUrlSprite[url] = sprite;
        suc?.Invoke(sprite);
    }

    private static async Task<byte[]> ReadBounded(Stream body)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int n;
        while ((n = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxPictureBytes) throw new InvalidDataException("picture too large");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
