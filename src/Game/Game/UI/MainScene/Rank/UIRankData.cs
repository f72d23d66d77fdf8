// Where the rank screens read their data: the league unit, the account unit, and the name a board
// entry shows (the local nickname for the player's own entry, so a new name shows before the server
// has it).
namespace BrickVolley.Game;

public static class UIRankData
{
    public static GUserRank? Rank => GUserData.Instance?.DRank;

    public static GUserNet? Net => GUserData.Instance?.DNet;

    /// <summary>True when a board entry of that uid is the signed-in player's own.</summary>
    public static bool IsSelf(int _uid) => Net is { UID: not 0 } net && net.UID == _uid;

    public static string NameFor(int _uid, string? _nickname) => IsSelf(_uid) ? Net!.NickName : _nickname ?? string.Empty;
}
