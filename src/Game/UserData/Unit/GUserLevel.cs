// Level progress: the highest unlocked level, stored under "UD_LEVEL". Depends on GUserBase, GTableData.
namespace BrickVolley.Game;

public sealed class GUserLevel : GUserBase
{
    public UserData Data { get; private set; } = new();

    public override string DataKey() => "UD_LEVEL";

    public override string DataValue() => Engine.Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(record =>
    {
        // Without a level table there is no upper bound to hold it to.
        int max = GTableData.Instance?.DLevelGen.MaxLevel ?? 0;
        int last = max >= 1 ? max : int.MaxValue;
        record.CurrentLevel = Clamped("level", record.CurrentLevel, 1, last);
        Data = record;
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

    /// <summary>On to the next level; the last level is kept after it is won.</summary>
    public void LevelPass()
    {
        int max = LevelMax();
        // Without a level table there is no last level to stop at; never fall back below level 1.
        Data.CurrentLevel = max < 1 ? Data.CurrentLevel : Math.Max(1, Math.Min(Data.CurrentLevel + 1, max));
        MarkSave();
    }

    public sealed class UserData
    {
        public int CurrentLevel = 1;
    }
}
