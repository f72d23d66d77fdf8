// The end of a battle as a replay compares it: mode, score, rows played and a hash of the board (every
// brick and prop in play, sorted, the ball count and the launcher's exact x).
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace BrickVolley.Game;

public static class ReplayBoard
{
    public static ReplaySummary Summary(int _frames)
    {
        Checkerboard? board = Checkerboard.Instance;
        GUserBattle? battle = GUserData.Instance?.DBattle;
        GUserBattle.CheckerboardInfo info = board?.BuildCheckerboardInfo() ?? new GUserBattle.CheckerboardInfo();
        return new ReplaySummary
        {
            mode = (battle?.CurrentMode ?? GUserBattle.GameMode.None).ToString(),
            score = battle?.CurrentScore ?? 0,
            rounds = info.RowNumber,
            hash = Hash(info),
            frames = _frames,
        };
    }

    public static string Hash(GUserBattle.CheckerboardInfo _info)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"rows={_info.RowNumber} balls={_info.BallNumber} x={BitConverter.SingleToInt32Bits(_info.BallStart.x):X8}\n");
        IEnumerable<string> cells = (_info.Grids ?? [])
            .Select(g => $"{(int)g.Type}@{g.Grid.x},{g.Grid.y} {(int)g.LegoType} {(int)g.PropType} {g.BrickLife} {g.IsHorizontal}")
            .Order(StringComparer.Ordinal);
        foreach (string cell in cells) text.Append(cell).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
