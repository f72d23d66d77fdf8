// The rules for a nickname a player sets: trimmed; 1 to 24 grapheme clusters (and at most 128 UTF-16
// units); no control characters; something visible once invisible, format and bidi control
// characters are set aside; at most three combining marks on one letter, and none without a letter.
using System.Globalization;

namespace BrickVolley.GameServer.Api;

public static class Nickname
{
    public const int MaxClusters = 24;
    public const int MaxUnits = 128;
    public const int MaxMarksPerLetter = 3;

    /// <summary>The nickname as stored, or an ApiException (400) saying which rule it breaks.</summary>
    public static string Clean(string raw)
    {
        string name = raw.Trim();
        int clusters = new StringInfo(name).LengthInTextElements;
        if (clusters is 0 or > MaxClusters || name.Length > MaxUnits)
            throw new ApiException(400, $"nickname must have 1 to {MaxClusters} characters");
        if (name.Any(char.IsControl)) throw new ApiException(400, "nickname has control characters");
        if (!name.Any(IsVisible)) throw new ApiException(400, "nickname has nothing visible");

        TextElementEnumerator e = StringInfo.GetTextElementEnumerator(name);
        while (e.MoveNext())
        {
            string cluster = e.GetTextElement();
            int marks = cluster.Count(IsMark);
            if (marks > MaxMarksPerLetter || (marks > 0 && IsMark(cluster[0])))
                throw new ApiException(400, "nickname has too many combining marks");
        }
        return name;
    }

    private static bool IsMark(char c)
        => char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    // Format characters (zero-width, joiners, bidi controls), spaces, marks and the fillers that draw
    // as blanks do not count.
    private static bool IsVisible(char c)
        => !char.IsWhiteSpace(c) && !IsMark(c) && c is not ('\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800')
           && char.GetUnicodeCategory(c) is not (UnicodeCategory.Format or UnicodeCategory.SpacingCombiningMark);
}
