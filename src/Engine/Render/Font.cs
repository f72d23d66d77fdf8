// A TrueType font's metrics, read from the file itself (no GPU), so text measures the same in every
// backend: advance widths, ascent, descent and line gap. Sizes are in draw units (the pixel height
// of the em square). The Raylib backend rasterises the same file for drawing.
using System.Buffers.Binary;

namespace BrickVolley.Engine;

/// <summary>
/// Measures text from a font file's own tables, without rasterising anything. Load reads the bytes
/// and hands them to Parse, which locates the tables, takes the metrics and advance widths from
/// them, and gets the codepoint-to-glyph map from ReadCmap. The constructor then turns font units
/// into fractions of the em, so later measuring is a lookup per codepoint and one multiplication by
/// the size. BackendHandle is the one property that can be set after construction.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, int> _glyphOfCodepoint = new();
    private readonly ushort[] _advances;
    private readonly float _unitsPerEm;
    private readonly float[] _asciiAdvance = new float[128];

    private Font(string path, byte[] data, Dictionary<int, int> cmap, ushort[] advances, int unitsPerEm, short ascent, short descent, short lineGap)
    {
        Path = path;
        Data = data;
        _glyphOfCodepoint = cmap;
        _advances = advances;
        _unitsPerEm = unitsPerEm;
        Ascent = ascent / (float)unitsPerEm;
        // The file stores depth below the baseline as a negative number, so the sign is flipped:
        // -200 in an em of 1000 units becomes 0.2.
        Descent = -descent / (float)unitsPerEm;
        LineGap = lineGap / (float)unitsPerEm;
        // Must stay last: the lookup reads the glyph map, the advances and the em size assigned
        // above.
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = AdvanceOfGlyph(GlyphIndex(c));
    }

    /// <summary>File the font was read from.</summary>
    public string Path { get; }

    /// <summary>The file's bytes (the Raylib backend rasterises from them).</summary>
    internal byte[] Data { get; }

    /// <summary>Height above the baseline, as a fraction of the size.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), as a fraction of the size.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Distance between two baselines at the given size.</summary>
    public float LineHeight(float size) => (Ascent + Descent + LineGap) * size;

    /// <summary>The backend's own handle (a rasterised atlas), created on first draw.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>Codepoints the font has a glyph for.</summary>
    public IEnumerable<int> Codepoints => _glyphOfCodepoint.Keys;

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>
    /// A codepoint the font lacks falls back to glyph 0, the missing-glyph shape, so it is measured
    /// with that glyph's width.
    /// </summary>
    private int GlyphIndex(int codepoint) => _glyphOfCodepoint.TryGetValue(codepoint, out int g) ? g : 0;

    private float AdvanceOfGlyph(int glyph)
    {
        if (_advances.Length == 0) return 0;
        // Glyphs beyond the end of the advance list share its last entry, as monospaced fonts rely
        // on: with 3 advances, glyph 7 uses index 2.
        ushort a = glyph < _advances.Length ? _advances[glyph] : _advances[_advances.Length - 1];
        return a / _unitsPerEm;
    }

    /// <summary>Advance of one codepoint at size 1.</summary>
    public float Advance(int codepoint)
        => codepoint is >= 0 and < 128 ? _asciiAdvance[codepoint] : AdvanceOfGlyph(GlyphIndex(codepoint));

    /// <summary>Width of one line of text at a size (no line breaks considered).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A character outside the 16-bit range takes two chars but has one advance, so the
            // pair is joined and its second half skipped. An unpaired surrogate is looked up by
            // its own value.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += Advance(cp);
        }
        return w * size;
    }

    /// <summary>Reads a TrueType/OpenType (glyf or CFF outlines) file; null with a log line if it is not one.</summary>
    public static Font? Load(string path)
    {
        try
        {
            // Parse leaves many reads unchecked. A slice or read past the end of a truncated file
            // throws an ArgumentException type, which the filter below turns into a log line and
            // null.
            return Parse(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"Font '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    internal static Font Parse(string path, byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        if (d.Length < 12) throw new InvalidDataException("file too short");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            // Table records are 16 bytes each after the 12-byte header: tag, checksum, offset,
            // length. The third one starts at 12 + 2 * 16 = 44.
            ReadOnlySpan<byte> rec = d.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // Offsets and lengths of 2^31 or more turn negative in the casts above and are refused
            // here.
            if (off < 0 || len < 0 || off + len > d.Length) throw new InvalidDataException($"table {tag} out of range");
            tables[tag] = (off, len);
        }
        // Slices the array, not the span d, because a local function cannot capture a span.
        ReadOnlySpan<byte> Table(string tag)
            => tables.TryGetValue(tag, out var t) ? data.AsSpan(t.Offset, t.Length) : throw new InvalidDataException($"no {tag} table");

        ReadOnlySpan<byte> head = Table("head");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        // Every metric is divided by this number, so zero would give infinite or NaN widths.
        if (unitsPerEm == 0) throw new InvalidDataException("unitsPerEm is 0");
        ReadOnlySpan<byte> hhea = Table("hhea");
        short ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        short descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        short lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        ReadOnlySpan<byte> hmtx = Table("hmtx");
        var advances = new ushort[numHMetrics];
        // Each 4-byte entry holds an advance followed by a side bearing, which is not read.
        for (int i = 0; i < numHMetrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);

        return new Font(path, data, ReadCmap(Table("cmap")), advances, unitsPerEm, ascent, descent, lineGap);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        var map = new Dictionary<int, int>();
        int n = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            ReadOnlySpan<byte> rec = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[off..]);
            // Format 12 reaches beyond 16-bit codepoints, so it replaces a format 4 table found
            // earlier; otherwise the first usable one stays. Formats 4, 12, 4 in that order select
            // the 12.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = off;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap");
        ReadOnlySpan<byte> sub = cmap[best..];
        if (bestFormat == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            for (int g = 0; g < groups; g++)
            {
                ReadOnlySpan<byte> grp = sub.Slice(16 + g * 12, 12);
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
                // A group maps consecutive codepoints to consecutive glyphs: start 65 with glyph
                // 36 gives 67 glyph 38. The cap bounds the entries one group can add, whatever end
                // a damaged file claims.
                for (int c = start; c <= end && c - start < 0x30000; c++) map[c] = glyph + (c - start);
            }
            return map;
        }
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]);
        int segs = segX2 / 2;
        // Four parallel arrays of segX2 bytes each, with 2 padding bytes after the first. Two
        // segments (segX2 = 4) put them at 14, 20, 24 and 28.
        int endOff = 14, startOff = 16 + segX2, deltaOff = 16 + 2 * segX2, rangeOff = 16 + 3 * segX2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(endOff + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(startOff + s * 2)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltaOff + s * 2)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOff + s * 2)..]);
            // 0xFFFF is skipped because the format closes its segment list with it.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The sum wraps at 16 bits: codepoint 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot in the array, not from the
                    // table start. With rangeOff 28, segment 1, range 4 and the third codepoint,
                    // the glyph is read at 28 + 2 + 4 + 4 = 38.
                    int at = rangeOff + s * 2 + range + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // A stored 0 means no glyph, so the delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving glyph 0 out of the map makes HasGlyph false for these codepoints.
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }
}
