// Stored values a player or another program could have left: numbers out of their range, a board
// that repeats its cells, a row of another type. Each is brought into range or kept aside, with a line
// in the log, and the game starts.
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.UserData;

/// <summary>
/// Each test writes its value into the store before Launch, because the units read their rows while
/// starting, and begins recording the log before that too, so warnings given during loading are
/// caught.
/// </summary>
public sealed class HostileValueTests : PlayerDataTestBase
{
    /// <summary>
    /// A row holds the store key, the JSON, how to read the loaded number, and the number wanted.
    /// The data is built before a game runs, so the last level cannot be written here as a number;
    /// the test method works it out after Launch.
    /// </summary>
    public static TheoryData<string, string, Func<GUserData, int>, int> OutOfRange => new()
    {
        { "UD_COMMON", "{\"Today\":1,\"Coin\":-50}", d => d.DCommon.Coin, 0 },
        { "UD_BATTLE", "{\"Best\":-7,\"CheckerboardInfos\":[]}", d => d.DBattle.BestScore, 0 },
        { "UD_LEVEL", "{\"CurrentLevel\":-3}", d => d.DLevel.CurrentLevel, 1 },
        { "UD_LEVEL", "{\"CurrentLevel\":2147483647}", d => d.DLevel.LevelMax(), -1 },
        { "UD_BATTLE", Board(2147483647, 5), d => d.DBattle.Data.CheckerboardInfos[0].Grids[0].BrickLife, GUserBattle.MaxBrickLife },
        { "UD_BATTLE", Board(-4, 5), d => d.DBattle.Data.CheckerboardInfos[0].Grids[0].BrickLife, 1 },
        { "UD_BATTLE", Board(3, -9), d => d.DBattle.Data.CheckerboardInfos[0].BallNumber, 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void NumbersOutOfRangeAreClampedWithAWarning(string key, string json, Func<GUserData, int> read, int expected)
    {
        _ = Store.HasKey("open");
        // Stored encrypts the JSON as the game does, so decoding succeeds and only the number
        // itself is out of range.
        Stored(key, json);
        using var log = new LogRecorder();

        GUserData data = Launch();

        // -1 stands for "the last level of the table".
        int want = expected == -1 ? data.DLevel.LevelMax() : expected;
        // For the last-level row the reader returns LevelMax itself, which would be compared with
        // itself, so CurrentLevel is read instead.
        Assert.Equal(want, expected == -1 ? data.DLevel.CurrentLevel : read(data));
        Assert.True(log.Has(LogLevel.Warning, key), string.Join("\n", log.Lines));
    }

    [Fact]
    public void RepeatedCellsOfAStoredBoardAreDroppedWithOneWarning()
    {
        _ = Store.HasKey("open");
        const string cell = "{\"Grid\":{\"x\":5,\"y\":3},\"Type\":2,\"LegoType\":1,\"PropType\":0,\"BrickLife\":4,\"IsHorizontal\":false}";
        const string other = "{\"Grid\":{\"x\":6,\"y\":2},\"Type\":2,\"LegoType\":1,\"PropType\":0,\"BrickLife\":8,\"IsHorizontal\":false}";
        // One different cell comes first, then 30,000 copies of the same one. Two distinct cells
        // remain and 30,000 - 1 = 29,999 are dropped, which is the count the warning must give.
        string grids = other + "," + string.Join(",", Enumerable.Repeat(cell, 30_000));
        Stored("UD_BATTLE", "{\"Best\":3,\"CheckerboardInfos\":[{\"BallNumber\":2,\"RowNumber\":4,\"Grids\":[" + grids + "]}]}");
        using var log = new LogRecorder();

        GUserData data = Launch();

        List<GUserBattle.GridInfo> loaded = data.DBattle.Data.CheckerboardInfos[0].Grids;
        Assert.Equal(2, loaded.Count);
        // Brick life 8 belongs to the cell stored first, so dropping repeats must keep the order
        // of the rest.
        Assert.Equal(8, loaded[0].BrickLife);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("29999 cells", StringComparison.Ordinal));
    }

    [Fact]
    public void ARowOfAnotherTypeIsKeptAsideNotOverwrittenSilently()
    {
        _ = Store.HasKey("open");
        // The unit expects encrypted text under this key, but here the row is an integer; its text
        // form "900" is what must turn up in the kept copy.
        Store.SetInt("UD_COMMON", 900);
        using var log = new LogRecorder();

        GUserData data = Launch();

        Assert.Equal(0, data.DCommon.Coin);
        Assert.Equal("900", Store.GetString("UD_COMMON.bad"));
        Assert.True(log.Has(LogLevel.Error, "UD_COMMON.bad"));
        string? notice = data.TakeResetNotice();
        Assert.Contains("UD_COMMON.bad", notice);
        Assert.Null(data.TakeResetNotice()); // told once
    }

    /// <summary>
    /// Builds one board with a single cell at (5,3), where only the brick life and ball count vary.
    /// Both go in as bare numbers, so negative ones are still valid JSON.
    /// </summary>
    private static string Board(int life, int balls)
        => "{\"Best\":1,\"CheckerboardInfos\":[{\"BallNumber\":" + balls + ",\"RowNumber\":2,\"Grids\":["
           + "{\"Grid\":{\"x\":5,\"y\":3},\"Type\":2,\"LegoType\":1,\"PropType\":0,\"BrickLife\":" + life + ",\"IsHorizontal\":false}]}]}";
}
