// Event names of the rank screens (part of GEventKey).
namespace BrickVolley.Game;

public static partial class GEventKey
{
    /// <summary>The player's nickname was set.</summary>
    public static readonly string RANK_PROFILE_UPDATE = nameof(RANK_PROFILE_UPDATE);
}
