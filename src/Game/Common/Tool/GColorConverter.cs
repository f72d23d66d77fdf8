// Colour conversions: sRGB to linear, HTML colour text ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a
// colour name) to a colour, and a colour to "RRGGBBAA". Channels are RGBA floats 0..1.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GColorConverter
{
    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF,
        ["cyan"] = 0x00FFFFFF,
        ["blue"] = 0x0000FFFF,
        ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF,
        ["purple"] = 0x800080FF,
        ["yellow"] = 0xFFFF00FF,
        ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF,
        ["white"] = 0xFFFFFFFF,
        ["silver"] = 0xC0C0C0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["black"] = 0x000000FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF,
        ["aqua"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF,
    };

    /// <summary>R, G and B from sRGB to linear; alpha unchanged.</summary>
    public static Color ToLinear(Color sRGB_Color)
        => new(Linear(sRGB_Color.r), Linear(sRGB_Color.g), Linear(sRGB_Color.b), sRGB_Color.a);

    /// <summary>Parses an HTML colour into <paramref name="_color"/>; false (colour untouched) when it cannot.</summary>
    public static bool StringToColor(string _str, ref Color _color)
    {
        if (string.IsNullOrEmpty(_str)) return false;
        if (_str[0] != '#')
        {
            if (!Names.TryGetValue(_str, out uint named)) return false;
            _color = FromRgba(named);
            return true;
        }
        string hex = _str[1..];
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        _color = hex.Length switch
        {
            3 => FromRgba(Expand((v << 4) | 0xF)),
            4 => FromRgba(Expand(v)),
            6 => FromRgba((v << 8) | 0xFF),
            _ => FromRgba(v),
        };
        return true;
    }

    /// <summary>Eight upper-case hexadecimal digits RRGGBBAA, without "#".</summary>
    public static string ColorToSting(Color _color)
        => string.Create(CultureInfo.InvariantCulture, $"{Byte(_color.r):X2}{Byte(_color.g):X2}{Byte(_color.b):X2}{Byte(_color.a):X2}");

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>Four 4-bit channels to four 8-bit channels (0xRGBA → 0xRRGGBBAA).</summary>
    private static uint Expand(uint rgba)
    {
        uint result = 0;
        for (int shift = 12; shift >= 0; shift -= 4)
        {
            uint nibble = (rgba >> shift) & 0xF;
            result = (result << 8) | (nibble * 0x11);
        }
        return result;
    }

    private static Color FromRgba(uint v) => Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    private static byte Byte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
