// Level progress: the highest unlocked level, stored under "UD_LEVEL". The level-test picker may set an
// earlier current level to replay it; winning that never takes the progress back below the highest reached.
namespace BrickVolley.Game;

public sealed class GUserLevel : GUserBase
{
    public UserData Data { get; private set; } = new();

    private int _highest = 1;

    public override string DataKey() => "UD_LEVEL";

    public override string DataValue() => Engine.Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(record =>
    {
        // Without a level table there is no upper bound to hold it to.
        int max = GTableData.Instance?.DLevelGen.MaxLevel ?? 0;
        int last = max >= 1 ? max : int.MaxValue;
        record.CurrentLevel = Clamped("level", record.CurrentLevel, 1, last);
        Data = record;
        _highest = record.CurrentLevel;
    });

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>Writing it does not mark the unit for saving (the level-test screen sets it).</summary>
    public int CurrentLevel
    {
        get => Data.CurrentLevel;
        set => Data.CurrentLevel = value;
    }

    public int LevelMax() => GTableData.Instance?.DLevelGen.MaxLevel ?? 0;

    /// <summary>The highest level reached in this game (a replayed earlier level leaves it as it is).</summary>
    public int HighestLevel => Math.Max(_highest, Data.CurrentLevel);

    /// <summary>On to the next level; the last level is kept after it is won.</summary>
    public void LevelPass()
    {
        int max = LevelMax();
        // Without a level table there is no last level to stop at; never fall back below level 1.
        int next = Math.Max(Data.CurrentLevel + 1, HighestLevel);
        Data.CurrentLevel = max < 1 ? Data.CurrentLevel : Math.Max(1, Math.Min(next, max));
        _highest = HighestLevel;
        MarkSave();
    }

    public sealed class UserData
    {
        public int CurrentLevel = 1;
    }
}
