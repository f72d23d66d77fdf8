// Client-sent text made safe for one log line: control, format and line-separator characters become
// \uXXXX escapes, and long text is cut (with "…" at the end).
using System.Globalization;
using System.Text;

namespace BrickVolley.GameServer.Api;

public static class LogText
{
    public const int MaxLength = 200;

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= MaxLength) return sb.Append('…').ToString();
            UnicodeCategory kind = char.GetUnicodeCategory(c);
            bool unsafeChar = kind is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
            if (unsafeChar || c == '\\') sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
