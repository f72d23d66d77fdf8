// The start of a replay: format and game versions, the hash of the packaged tables and config, the
// board's random seed, the mode and level, the score and the stored boards the battle resumed from
// (oldest first), the clock of the first frame and the physics time not yet stepped at the start.
namespace BrickVolley.Game;

public sealed class ReplayHeader
{
    public int formatVersion = ReplayFormat.Version;
    public string gameVersion = "";
    public string tablesHash = "";
    public int seed;
    public int mode;
    public int level;
    public int score;
    public List<GUserBattle.CheckerboardInfo> boards = [];
    public float firstUnscaled;
    public float firstScaled;
    public double fixedRemainder;
    public string startedUtc = "";
}
