// A font rasterised for the Raylib backend, kept in Font.BackendHandle: one atlas texture at a
// large base size (mipmapped, so small text stays smooth) holding ASCII, Latin-1, Latin
// Extended-A and General Punctuation; other codepoints the font has are added on demand by
// rebuilding. Glyph quads are placed by the font's own metrics (Font.Advance) so text lays out
// exactly as in the headless backend. Atlas units are pixels at the base size.
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace BrickVolley.Engine;

internal sealed unsafe class RaylibFontAtlas
{
    /// <summary>Pixel height (ascent + descent) the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    private readonly Font _font;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, int> _index = new();
    private RlFont _raster;

    private RaylibFontAtlas(Font font)
    {
        _font = font;
        // A small first set keeps start-up quick; anything else the font has joins when first drawn.
        for (int c = 0x20; c <= 0x7E; c++) _codepoints.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++)
            if (font.HasGlyph(c)) _codepoints.Add(c);
        for (int c = 0x2010; c <= 0x2044; c++)
            if (font.HasGlyph(c)) _codepoints.Add(c);
        Build();
    }

    public bool Valid => _raster.Texture.Id != 0 && _raster.GlyphCount > 0;

    public Texture2D Texture => _raster.Texture;

    public int Padding => _raster.GlyphPadding;

    /// <summary>Em size of the atlas in pixels (the base size covers ascent + descent).</summary>
    public float EmSize { get; private set; }

    /// <summary>Distance from a glyph row's top to the baseline in atlas pixels (as the rasteriser rounds it).</summary>
    public float AscentPixels { get; private set; }

    public static RaylibFontAtlas Get(Font font, List<Font> built)
    {
        if (font.BackendHandle is RaylibFontAtlas a) return a;
        var atlas = new RaylibFontAtlas(font);
        font.BackendHandle = atlas;
        built.Add(font);
        return atlas;
    }

    /// <summary>Looks a codepoint up; false when the atlas has no glyph for it.</summary>
    public bool TryGlyph(int codepoint, out Rectangle rec, out GlyphInfo info)
    {
        if (_index.TryGetValue(codepoint, out int i))
        {
            rec = _raster.Recs[i];
            info = _raster.Glyphs[i];
            return true;
        }
        rec = default;
        info = default;
        return false;
    }

    /// <summary>Whether the font has a glyph for the codepoint that the atlas lacks.</summary>
    public bool IsMissing(int codepoint) => !_index.ContainsKey(codepoint) && !_codepoints.Contains(codepoint) && _font.HasGlyph(codepoint);

    /// <summary>Adds the codepoints the font has but the atlas lacks, then rasterises again.
    /// The caller flushes pending drawing first: the old texture is released.</summary>
    public void AddAndRebuild(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (IsMissing(cp)) added |= _codepoints.Add(cp);
        }
        if (!added) return;
        Unload();
        Build();
    }

    private void Build()
    {
        int[] cps = new int[_codepoints.Count];
        _codepoints.CopyTo(cps);
        Array.Sort(cps);
        byte[] data = _font.Data;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            sbyte* ext = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            _raster = Raylib.LoadFontFromMemory(ext, d, data.Length, BaseSize, c, cps.Length);
        }
        _index.Clear();
        if (_raster.Texture.Id == 0 || _raster.GlyphCount == 0)
        {
            Log.Error($"Font '{_font.Path}' could not be rasterised; its text is not drawn in the window.");
            return;
        }
        for (int i = 0; i < _raster.GlyphCount; i++) _index[_raster.Glyphs[i].Value] = i;
        Texture2D tex = _raster.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        _raster.Texture = tex;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        EmSize = BaseSize / MathF.Max(1e-3f, _font.Ascent + _font.Descent);
        // The rasteriser truncates the scaled ascent to whole pixels; match it so baselines agree.
        AscentPixels = (int)(_font.Ascent * EmSize);
    }

    public void Unload()
    {
        if (_raster.Texture.Id != 0 || _raster.GlyphCount != 0) Raylib.UnloadFont(_raster);
        _raster = default;
        _index.Clear();
    }
}
