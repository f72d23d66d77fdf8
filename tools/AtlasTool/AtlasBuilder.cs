/*
 * Turns a list of sprite definitions into a PNG sheet and a JSON index that says where each sprite
 * lies. Build rejects duplicate names, lets Pack choose the positions, picks the sheet height,
 * draws the sprites and then writes both files. The checks come before the first write, so a
 * rejected set leaves existing files untouched. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace BrickVolley.Tools.AtlasTool;

/// <summary>
/// Packs sprites into one sheet (shelves, tallest first, 2 px apart, power-of-two sides up to 2048),
/// draws them and writes "&lt;name&gt;.png" with its index "&lt;name&gt;.atlas.json".
/// </summary>
public static class AtlasBuilder
{
    /// <summary>
    /// Also the margin along the sheet's edges. Filtering at a sprite's border then meets
    /// transparent pixels, not a neighbour.
    /// </summary>
    private const int Padding = 2;
    private const int MaxSide = 2048;

    public static (int W, int H) Build(string outDir, string name, IReadOnlyList<SpriteDef> defs, float pixelsPerUnit, int sheetWidth)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (SpriteDef d in defs)
        {
            if (!seen.Add(d.Name)) throw new InvalidOperationException($"{name}: sprite '{d.Name}' appears twice");
        }
        List<PackedSprite> packed = Pack(defs, sheetWidth, out int usedHeight);
        // Doubling keeps the height a power of two: 700 used pixels give 1024, while 2100 would
        // give 4096 and is refused.
        int height = 64;
        while (height < usedHeight) height *= 2;
        if (height > MaxSide) throw new InvalidOperationException($"{name}: {usedHeight} px of sprites do not fit in {sheetWidth}x{MaxSide}");

        using var bitmap = new SKBitmap(new SKImageInfo(sheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (PackedSprite p in packed)
            {
                // The translation lets a sprite draw from its own (0, 0), and the clip stops blurs
                // from spilling into neighbours. Restore undoes both before the next sprite.
                canvas.Save();
                canvas.Translate(p.X, p.Y);
                canvas.ClipRect(new SKRect(0, 0, p.Def.W, p.Def.H));
                p.Def.Draw(canvas);
                canvas.Restore();
            }
        }
        using (SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100))
        using (FileStream f = File.Create(Path.Combine(outDir, name + ".png")))
        {
            png.SaveTo(f);
        }
        File.WriteAllText(Path.Combine(outDir, name + ".atlas.json"), Index(name, packed, pixelsPerUnit));
        return (sheetWidth, height);
    }

    private static List<PackedSprite> Pack(IReadOnlyList<SpriteDef> defs, int width, out int usedHeight)
    {
        // With heights descending, the first sprite on a shelf sets its height. The definition
        // index settles ties, so equal input gives an equal layout.
        var order = defs.Select((d, i) => (d, i)).OrderByDescending(t => t.d.H).ThenByDescending(t => t.d.W).ThenBy(t => t.i).Select(t => t.d);
        var result = new List<PackedSprite>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (SpriteDef d in order)
        {
            // Such a sprite would not fit even on an empty shelf, so starting a new one could not
            // help.
            if (d.W + 2 * Padding > width) throw new InvalidOperationException($"sprite '{d.Name}' is wider than the sheet");
            // In a 256 px sheet, a 128 px sprite at x 2 moves x to 132; a second one would need
            // 262, so it starts a shelf at y 132.
            if (x + d.W + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            result.Add(new PackedSprite(d, x, y));
            x += d.W + Padding;
            shelf = Math.Max(shelf, d.H);
        }
        usedHeight = y + shelf + Padding;
        // Index order follows the definitions, not the packing.
        return result.OrderBy(p => IndexOf(defs, p.Def)).ToList();
    }

    /// <summary>
    /// Compares references, so definitions with equal contents stay distinct.
    /// </summary>
    private static int IndexOf(IReadOnlyList<SpriteDef> defs, SpriteDef d)
    {
        for (int i = 0; i < defs.Count; i++) if (ReferenceEquals(defs[i], d)) return i;
        return -1;
    }

    private static string Index(string name, List<PackedSprite> packed, float ppu)
    {
        var sb = new StringBuilder();
        // The invariant culture keeps a point in decimals, as JSON requires. The sheet name goes
        // in unescaped, so it must contain nothing that JSON would escape.
        sb.Append(CultureInfo.InvariantCulture, $"{{\"texture\":\"{name}.png\",\"pixelsPerUnit\":{ppu},\"sprites\":[\n");
        for (int i = 0; i < packed.Count; i++)
        {
            PackedSprite p = packed[i];
            SpriteDef d = p.Def;
            sb.Append(CultureInfo.InvariantCulture, $"{{\"name\":{JsonSerializer.Serialize(d.Name)},\"x\":{p.X},\"y\":{p.Y},\"w\":{d.W},\"h\":{d.H},\"pivotX\":{d.PivotX},\"pivotY\":{d.PivotY}");
            if (d.Border is { } b) sb.Append(CultureInfo.InvariantCulture, $",\"border\":[{b[0]},{b[1]},{b[2]},{b[3]}]");
            sb.Append(i + 1 < packed.Count ? "},\n" : "}\n");
        }
        sb.Append("]}\n");
        return sb.ToString();
    }
}
