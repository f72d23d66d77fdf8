// The look every screen shares: the palette (the brick colours of the battle config, so menus and
// board match), the text faces (the rounded display face, a face with Chinese glyphs for texts the
// display face cannot draw) and the text styles for titles, labels and buttons. Lengths in canvas
// pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GUIStyle
{
    public const string DisplayFontPath = "Fonts/Comfortaa-Bold";
    public const string FallbackFontPath = "Fonts/WenQuanYiMicroHei";
    public const string RegularFontPath = "Fonts/DejaVuSans-Bold";

    /// <summary>The night-blue of screen backgrounds and dark text.</summary>
    public static readonly Color Night = new(0.043f, 0.051f, 0.102f, 1f);

    /// <summary>Behind a modal screen: the night colour, see-through.</summary>
    public static readonly Color Dim = new(0.02f, 0.024f, 0.06f, 0.72f);

    public static readonly Color TextLight = Color.white;
    public static readonly Color TextDark = new(0.078f, 0.086f, 0.165f, 1f);

    private static Font? s_display, s_fallback, s_regular;
    private static bool s_triedDisplay, s_triedFallback, s_triedRegular;

    static GUIStyle() => GSingletonRegistry.Register(Reset);

    /// <summary>Accent of titles and highlights (the brick colour "Cyan").</summary>
    public static Color Accent => Palette("Cyan", new Color(0.0706f, 0.8392f, 0.8784f));

    /// <summary>The second accent (the brick colour "Red").</summary>
    public static Color Hot => Palette("Red", new Color(1f, 0.2314f, 0.3059f));

    /// <summary>Coins, rewards and best scores (the brick colour "Yellow").</summary>
    public static Color Gold => Palette("Yellow", new Color(1f, 0.8314f, 0.1647f));

    /// <summary>Confirmations (the brick colour "Green").</summary>
    public static Color Good => Palette("Green", new Color(0.2392f, 0.8627f, 0.3529f));

    /// <summary>The brick colour of that name in the battle config, else the given colour.</summary>
    public static Color Palette(string name, Color fallback)
    {
        foreach (GConfigBattle.GridColor c in GConfigBattle.Instance.GridColors)
            if (c is not null && c.Name == name) return c.RenderColor;
        return fallback;
    }

    public static Font? DisplayFont => Load(DisplayFontPath, ref s_display, ref s_triedDisplay);

    public static Font? FallbackFont => Load(FallbackFontPath, ref s_fallback, ref s_triedFallback);

    public static Font? RegularFont => Load(RegularFontPath, ref s_regular, ref s_triedRegular);

    /// <summary>The wanted face when it can draw every letter of the text, else the fallback face when it can.</summary>
    public static Font? FontFor(string text, Font? wanted)
    {
        if (wanted is null || string.IsNullOrEmpty(text) || CanDraw(wanted, text)) return wanted;
        Font? fallback = FallbackFont;
        return fallback is not null && CanDraw(fallback, text) ? fallback : wanted;
    }

    /// <summary>Whether the face has a glyph for every character of the text (white space excepted).</summary>
    public static bool CanDraw(Font font, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) continue;
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            if (!font.HasGlyph(cp)) return false;
        }
        return true;
    }

    /// <summary>Large titles: light text with a dark outline and a drop shadow.</summary>
    public static TextStyle Title() => new()
    {
        name = "Title",
        outlineColor = Night.WithAlpha(0.85f),
        outlineWidth = 3f,
        shadowColor = new Color(0, 0, 0, 0.45f),
        shadowOffset = new Vector2(3, -4),
    };

    /// <summary>Text on buttons: a thin dark outline and a soft shadow.</summary>
    public static TextStyle ButtonLabel() => new()
    {
        name = "ButtonLabel",
        outlineColor = Night.WithAlpha(0.6f),
        outlineWidth = 2f,
        shadowColor = new Color(0, 0, 0, 0.35f),
        shadowOffset = new Vector2(0, -3),
    };

    /// <summary>Body text: no outline, a faint shadow.</summary>
    public static TextStyle Body() => new()
    {
        name = "Body",
        outlineWidth = 0f,
        shadowColor = new Color(0, 0, 0, 0.3f),
        shadowOffset = new Vector2(1, -2),
    };

    /// <summary>Forgets the loaded faces (a fresh game in the same process).</summary>
    private static void Reset()
    {
        s_display = s_fallback = s_regular = null;
        s_triedDisplay = s_triedFallback = s_triedRegular = false;
    }

    private static Font? Load(string path, ref Font? cache, ref bool tried)
    {
        if (cache is not null || tried) return cache;
        tried = true;
        cache = GLoad.Load<Font>(path);
        if (cache is null) GLog.LogWarning($"UI font {path} is missing; texts use the default face.");
        return cache;
    }
}
