// A set of named sprites cut from one texture. On disk: "<name>.png" and an index "<name>.atlas.json":
// {"texture":"<file>.png","pixelsPerUnit":100,"sprites":[{"name","x","y","w","h","pivotX","pivotY",
// "border":[l,b,r,t]}]}, rectangles in texture pixels (y down from the top), pivots 0..1 from the
// bottom-left. Damaged entries are skipped with a warning; a damaged index gives null and an error.
using System.Text.Json;

namespace BrickVolley.Engine;

/// <summary>
/// Turns index text and a texture into sprites that can be looked up by exact name or listed in
/// order. LoadFromFile reads the text and hands Parse a callback that finds the image in the
/// index's folder, so Parse itself opens no files. Parse checks the index's required parts before
/// it asks for the texture, then ReadSprite checks each entry against that texture's size. The
/// constructor takes the sprites that passed and drops repeated names, whether they came from an
/// index or from code.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Ordinal keys make lookups case-sensitive: "Ball" and "ball" are two sprites.
    /// </summary>
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same sprites as _byName, in the order they were given, because a dictionary
    /// promises no order.
    /// </summary>
    private readonly List<Sprite> _ordered = new();

    /// <summary>An atlas of sprites built in code; later sprites with an existing name are ignored.</summary>
    public SpriteAtlas(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        this.name = name;
        this.texture = texture;
        foreach (Sprite s in sprites)
        {
            // A sprite joins the list only if its name was new to the dictionary, which keeps the
            // two collections in step and SpriteCount free of duplicates.
            if (_byName.TryAdd(s.name, s)) _ordered.Add(s);
            else Log.Warning($"Atlas '{name}': sprite '{s.name}' appears twice; the first is kept.");
        }
    }

    public string name { get; }

    public Texture texture { get; }

    public int SpriteCount => _ordered.Count;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => _byName.GetValueOrDefault(spriteName);

    /// <summary>Every sprite, in index order, into <paramref name="into"/> (cleared first).</summary>
    public void GetSprites(List<Sprite> into)
    {
        // The caller owns the list and can reuse it between calls; changing it afterwards does not
        // touch the atlas.
        into.Clear();
        into.AddRange(_ordered);
    }

    /// <summary>Reads an atlas index and its texture (resolved beside the index); null with a log line when it cannot.</summary>
    public static SpriteAtlas? LoadFromFile(string indexPath)
    {
        string text;
        try
        {
            // Only file, access and bad-path failures become a null result; other exceptions reach
            // the caller.
            text = File.ReadAllText(indexPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Sprite atlas '{indexPath}' cannot be read: {e.Message}");
            return null;
        }
        // The path is made absolute first because a bare file name has an empty directory part;
        // GetDirectoryName gives null only for a root, hence the fallback.
        string folder = Path.GetDirectoryName(Path.GetFullPath(indexPath)) ?? ".";
        return Parse(text, indexPath, file => Texture.LoadFromFile(Path.Combine(folder, file)));
    }

    /// <summary>Reads index text; <paramref name="loadTexture"/> turns the index's texture file name into a texture.</summary>
    internal static SpriteAtlas? Parse(string json, string indexPath, Func<string, Texture?> loadTexture)
    {
        string atlasName = AtlasName(indexPath);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"Sprite atlas '{indexPath}' is not valid JSON: {e.Message}");
            return null;
        }
        // Elements read from the document are unusable once it is disposed, so all reading happens
        // inside this block; the sprites keep only strings and numbers taken from it.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Sprite atlas '{indexPath}': the index is not a JSON object.");
                return null;
            }
            if (!root.TryGetProperty("texture", out JsonElement texEl) || texEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(texEl.GetString()))
            {
                Log.Error($"Sprite atlas '{indexPath}': \"texture\" (the image file name) is missing.");
                return null;
            }
            if (!root.TryGetProperty("sprites", out JsonElement spritesEl) || spritesEl.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Sprite atlas '{indexPath}': \"sprites\" (an array) is missing.");
                return null;
            }
            // A missing value means 100 without a warning; a present but unusable one also gives
            // 100, but is logged.
            float ppu = 100f;
            if (root.TryGetProperty("pixelsPerUnit", out JsonElement ppuEl))
            {
                // The kind is tested first because TryGetSingle throws on anything but a number.
                // Requiring p > 0 also keeps the Sprite constructor from throwing.
                if (ppuEl.ValueKind == JsonValueKind.Number && ppuEl.TryGetSingle(out float p) && p > 0 && float.IsFinite(p)) ppu = p;
                else Log.Warning($"Sprite atlas '{indexPath}': pixelsPerUnit must be a positive number; 100 is used.");
            }

            string textureFile = texEl.GetString()!;
            Texture? texture = loadTexture(textureFile);
            if (texture is null)
            {
                Log.Error($"Sprite atlas '{indexPath}': its texture '{textureFile}' cannot be loaded.");
                return null;
            }

            var sprites = new List<Sprite>(spritesEl.GetArrayLength());
            int index = 0;
            foreach (JsonElement e in spritesEl.EnumerateArray())
            {
                // The index advances for skipped entries too, so a warning names the entry's
                // zero-based position in the JSON array.
                Sprite? s = ReadSprite(e, index++, texture, ppu, indexPath);
                if (s is not null) sprites.Add(s);
            }
            return new SpriteAtlas(atlasName, texture, sprites);
        }
    }

    private static Sprite? ReadSprite(JsonElement e, int index, Texture texture, float ppu, string indexPath)
    {
        // TryGetProperty throws on a non-object, so the kind test must stay first.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out JsonElement nameEl)
            || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
        {
            Log.Warning($"Sprite atlas '{indexPath}': entry {index} has no name; skipped.");
            return null;
        }
        string spriteName = nameEl.GetString()!;
        if (!TryNumber(e, "x", out float x) || !TryNumber(e, "y", out float y)
            || !TryNumber(e, "w", out float w) || !TryNumber(e, "h", out float h))
        {
            Log.Warning($"Sprite atlas '{indexPath}': sprite '{spriteName}' needs numbers x, y, w and h; skipped.");
            return null;
        }
        // Touching the edge is allowed: in a texture 256 wide, x 200 with w 56 ends at 256 and
        // passes, while w 57 ends at 257 and is skipped.
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > texture.width || y + h > texture.height)
        {
            Log.Warning($"Sprite atlas '{indexPath}': sprite '{spriteName}' ({x},{y} {w}x{h}) lies outside the {texture.width}x{texture.height} texture; skipped.");
            return null;
        }
        // A missing or non-numeric pivot falls back to the centre without a warning, each axis on
        // its own; values outside 0..1 are kept as given.
        float pivotX = TryNumber(e, "pivotX", out float px) ? px : 0.5f;
        float pivotY = TryNumber(e, "pivotY", out float py) ? py : 0.5f;

        SpriteBorder border = default;
        if (e.TryGetProperty("border", out JsonElement b))
        {
            // The length test must come before AllNumbers, which has room for four values.
            // Opposite borders may meet but not overlap: with w 32, l 16 and r 16 pass, l 16 and r
            // 17 do not. A bad border costs only the border, not the sprite.
            if (b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4 && AllNumbers(b, out float l, out float bo, out float r, out float t)
                && l >= 0 && bo >= 0 && r >= 0 && t >= 0 && l + r <= w && bo + t <= h)
            {
                border = new SpriteBorder(l, bo, r, t);
            }
            else
            {
                Log.Warning($"Sprite atlas '{indexPath}': sprite '{spriteName}' has a bad border (want [l,b,r,t] within the sprite); none is used.");
            }
        }
        return new Sprite(spriteName, texture, new Rect(x, y, w, h), new Vector2(pivotX, pivotY), ppu, border);
    }

    /// <summary>
    /// Use value only when this returns true. A quoted number such as "12" is refused, and so is
    /// one too large for a float, which may parse as infinity.
    /// </summary>
    private static bool TryNumber(JsonElement obj, string key, out float value)
    {
        value = 0;
        if (!obj.TryGetProperty(key, out JsonElement el) || el.ValueKind != JsonValueKind.Number) return false;
        return el.TryGetSingle(out value) && float.IsFinite(value);
    }

    /// <summary>
    /// Expects an array of at most four elements. The outputs are assigned together at the end, so
    /// a failure partway leaves them all 0.
    /// </summary>
    private static bool AllNumbers(JsonElement arr, out float a, out float b, out float c, out float d)
    {
        a = b = c = d = 0;
        Span<float> v = stackalloc float[4];
        int i = 0;
        foreach (JsonElement el in arr.EnumerateArray())
        {
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetSingle(out v[i]) || !float.IsFinite(v[i])) return false;
            i++;
        }
        (a, b, c, d) = (v[0], v[1], v[2], v[3]);
        return true;
    }

    private static string AtlasName(string indexPath)
    {
        string file = Path.GetFileName(indexPath);
        const string suffix = ".atlas.json";
        // Cuts the whole double suffix in any letter case: "ui.atlas.json" gives "ui", where
        // removing just the extension would leave "ui.atlas". Other names, such as "ui.json", lose
        // only their last extension.
        return file.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) ? file[..^suffix.Length] : Path.GetFileNameWithoutExtension(file);
    }

    public override string ToString() => $"SpriteAtlas {name} ({SpriteCount} sprites)";
}
