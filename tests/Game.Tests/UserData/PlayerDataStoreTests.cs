/*
 * Runs the whole saving path of the player data against a real SQLite file: which units have a
 * key, when a change is written, what a relaunch reads back, and what happens to a value that
 * cannot be decoded. Most tests call Launch, change units, let about a second of frames pass so
 * the marked units are written, then read the row with Decoded or start again with Relaunch.
 * Values meant to be found at startup go into the store before Launch. Other tests cover the day
 * change, which depends on the clock, the link made when the network comes up, and the event that
 * says the data is ready.
 */
using System.Text;
using BrickVolley.Engine;
using BrickVolley.Game.GTable;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.UserData;

public sealed class PlayerDataStoreTests : PlayerDataTestBase
{
    /// <summary>
    /// UD_COMMON must stay first: the fresh install test uses Skip(1) to mean the units that are
    /// not written until something changes them. UD_OPTIONS has a key as well but is not checked
    /// through this list.
    /// </summary>
    private static readonly string[] StoredKeys = ["UD_COMMON", "UD_AUDIO", "UD_BATTLE", "UD_ADS", "UD_GUID", "UD_LEVEL"];

    [Fact]
    public void UnitsComeInTheirFixedOrderWithTheirKeys()
    {
        GUserData data = Launch();
        // An empty key marks a unit that has no row in the store. The positions matter too: index
        // 10 must be the level unit.
        Assert.Equal(
            ["UD_COMMON", "UD_AUDIO", "", "", "UD_BATTLE", "", "UD_ADS", "", "", "UD_GUID", "UD_LEVEL", "UD_OPTIONS"],
            data.DataUnit.Select(u => u.DataKey()));
        Assert.Same(data.DLevel, data.DataUnit[10]);
    }

    [Fact]
    public void FreshInstallStartsFromDefaultsAndWritesOnlyTheProfileAboutASecondLater()
    {
        GUserData data = Launch();
        Assert.Equal(GTimeStamp.TimeDay(), data.DCommon.Data.Today);
        // The whole text is compared, so renaming, reordering or adding a stored member shows up
        // here.
        Assert.Equal("{\"Today\":" + GTimeStamp.TimeDay() + ",\"IsVibration\":true,\"Coin\":0,\"BallSkin\":1,\"BallSkinOwn\":[1]}", data.DCommon.DataValue());
        Assert.Equal("{\"IsSoundOn\":true,\"IsBgmOn\":true,\"MusicVolume\":1,\"SoundVolume\":1}", data.DAudio.DataValue());
        Assert.Equal("{\"Best\":0,\"CheckerboardInfos\":[]}", data.DBattle.DataValue());
        Assert.Equal("{\"IsFirstEndless\":true}", data.DADS.DataValue());
        Assert.Equal("{\"FinishGuid\":[]}", data.DGuid.DataValue());
        Assert.Equal("{\"CurrentLevel\":1}", data.DLevel.DataValue());
        Assert.DoesNotContain(StoredKeys, Store.HasKey);

        // 0.9 s is 54 frames and the next 0.2 s adds 12, so the first write has to fall between
        // frames 54 and 66 after Launch.
        Seconds(0.9f);
        Assert.False(Store.HasKey("UD_COMMON"));
        Seconds(0.2f);
        Assert.Equal(data.DCommon.DataValue(), Decoded("UD_COMMON"));
        Assert.All(StoredKeys.Skip(1), key => Assert.False(Store.HasKey(key), key));

        // Three more seconds show that the other units are left unwritten, not merely written
        // later.
        Seconds(3);
        Assert.All(StoredKeys.Skip(1), key => Assert.False(Store.HasKey(key), key));
    }

    [Fact]
    public void EveryStoredUnitReadsBackEqualAtTheNextLaunch()
    {
        GUserData data = Launch();
        data.DCommon.CoinAdd(140);
        data.DCommon.GetBallSkin(4);
        data.DCommon.BallSkin = 4;
        data.DCommon.VibrationStateChange();
        data.DAudio.SoundStateChange();
        data.DAudio.SetMusicVolume(0.35f);
        data.DAudio.SetSoundVolume(0.1f);
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        data.DBattle.BestScore = 57;
        data.DBattle.AddCheckboardInfo(Snapshot(3, 11, 0.25f));
        data.DBattle.AddCheckboardInfo(Snapshot(4, 12, -1.5f));
        // This flag is changed directly on the data, so the unit has to be marked by hand or the
        // change would not be saved.
        data.DADS.Data.IsFirstEndless = false;
        data.DADS.IsSave = true;
        data.DGuid.FinishGuid(GuidType.Operation);
        data.DGuid.FinishGuid(GuidType.EnterEndless);
        data.DLevel.LevelPass();
        data.DLevel.LevelPass();
        // Units without a key are left out because ToDictionary throws on a repeated key, and
        // several share the empty one.
        Dictionary<string, string> before = data.DataUnit.Where(u => u.DataKey().Length > 0).ToDictionary(u => u.DataKey(), u => u.DataValue());
        Seconds(1.1f);

        GUserData next = Relaunch();

        Dictionary<string, string> after = next.DataUnit.Where(u => u.DataKey().Length > 0).ToDictionary(u => u.DataKey(), u => u.DataValue());
        // Equality also shows that loading keeps the prop cell's brick life of 0; the clamp to at
        // least 1 seen for a brick cell must not touch it.
        Assert.Equal(before, after);
        // Guards against both sides being equal only because the boards were lost before the first
        // text was taken.
        Assert.Contains("\"Grids\":[{\"Grid\":{\"x\":2,\"y\":3},\"Type\":2,\"LegoType\":1", after["UD_BATTLE"]);
        // The mode is not among the stored members, so the new run has to choose it again before
        // asking for the endless board.
        next.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        Assert.True(next.DBattle.IsPreCheckboardInfo());
        // Boards with 3 and then 4 balls were added, so the one handed back is the latest.
        Assert.Equal(4, next.DBattle.GetCheckerboardInfo().BallNumber);
    }

    [Fact]
    public void TwoChangesWithinASecondAreWrittenOnceWithTheLaterState()
    {
        GUserData data = Launch();
        // Lets the fresh profile's own write go by first; the triggers count from CountWrites on,
        // so it is not included.
        Seconds(1.1f);
        CountWrites();

        data.DCommon.CoinAdd(5);
        // Ten frames are a sixth of a second, so the second coin change comes while the first
        // still waits to be written. One write must carry both: 5 + 7 = 12.
        Step(10);
        data.DCommon.CoinAdd(7);
        Seconds(1.1f);

        Assert.Equal(1, Writes("UD_COMMON"));
        Assert.Contains("\"Coin\":12", Decoded("UD_COMMON"));
        Seconds(2);
        Assert.Equal(1, Writes("UD_COMMON"));
    }

    [Fact]
    public void SavingGoesOnWhileGameTimeIsPaused()
    {
        GUserData data = Launch();
        // Pausing brings the game's time scale to 0, so a save delay counted in scaled time would
        // never run out.
        data.DTimeScale.PauseGame();
        data.DCommon.CoinAdd(3);
        Seconds(1.1f);
        Assert.Contains("\"Coin\":3", Decoded("UD_COMMON"));
    }

    [Fact]
    public void ClosingWithinTheSecondAfterACoinKeepsIt()
    {
        GUserData data = Launch();
        Seconds(1.1f);
        data.DCommon.CoinAdd(1);
        // One frame is far too short for the timed save, so the coin can only reach the file
        // through the shutdown inside Relaunch.
        Step();

        GUserData next = Relaunch();

        Assert.Equal(1, next.DCommon.Coin);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(30, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(-400, false)]
    public void NewDayCheckFollowsTheClockForwardOnly(int daysLater, bool isNewDay)
    {
        // 22:30 UTC is 06:30 the next morning at UTC+8. Moving by whole days keeps that local
        // hour, so the day number shifts by exactly daysLater.
        var start = new DateTimeOffset(2026, 3, 14, 22, 30, 0, TimeSpan.Zero);
        var clock = new FixedClock(start, TimeSpan.FromHours(8));
        GTimeStamp.Clock = clock;
        GUserData data = Launch();
        int firstDay = data.DCommon.Data.Today;
        Seconds(1.1f);

        clock.Now = start.AddDays(daysLater);
        GUserData next = Relaunch();

        // One day later gives firstDay + 1. The same day, or a clock set back by 1 or 400 days,
        // keeps the stored day and leaves the unit unmarked, so turning the clock back and forth
        // does not yield new days.
        Assert.Equal(isNewDay ? firstDay + daysLater : firstDay, next.DCommon.Data.Today);
        Assert.Equal(isNewDay, next.DCommon.IsSave);
        Seconds(1.1f);
        Assert.Contains($"\"Today\":{next.DCommon.Data.Today},", Decoded("UD_COMMON"));
    }

    [Fact]
    public void LocalMidnightStartsTheNewDay()
    {
        // 23:59:30 local time (UTC+8), then 00:00:30 the next local day, on the same UTC date.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 14, 15, 59, 30, TimeSpan.Zero), TimeSpan.FromHours(8));
        GTimeStamp.Clock = clock;
        int firstDay = Launch().DCommon.Data.Today;
        Seconds(1.1f);

        // A day counted in UTC would not change here, since the clock only goes from 15:59:30 to
        // 16:00:30 UTC.
        clock.Now = clock.Now.AddMinutes(1);
        Assert.Equal(firstDay + 1, Relaunch().DCommon.Data.Today);
    }

    [SkippableFact]
    public void StoredBattleRecordDecodesWithTheStandardTools()
    {
        foreach (string tool in new[] { "sqlite3", "base64", "openssl", "gzip" })
            Skip.IfNot(CommandLineTool.Exists(tool), $"{tool} is not installed (CI installs sqlite3 and openssl)");
        GUserData data = Launch();
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        data.DBattle.BestScore = 21;
        data.DBattle.AddCheckboardInfo(Snapshot(5, 9, 0.5f));
        Seconds(1.1f);

        // The steps undo the stored form from the outside in: Base64, AES-128 in CBC mode, gzip,
        // then UTF-8 JSON. Using outside programs instead of Decrypt catches a mistake that
        // encoding and decoding share, which a round trip would hide.
        byte[] base64 = CommandLineTool.Run("sqlite3", [], "-readonly", StorePath, "SELECT value FROM kv WHERE key = 'UD_BATTLE'");
        byte[] cipher = CommandLineTool.Run("base64", base64, "-d");
        byte[] gzip = CommandLineTool.Run("openssl", cipher, "enc", "-d", "-aes-128-cbc",
            "-K", Hex(GUserData.AES_KEY), "-iv", Hex(GUserData.AES_IV));
        string json = Encoding.UTF8.GetString(CommandLineTool.Run("gzip", gzip, "-d", "-c"));

        Assert.Equal(
            "{\"Best\":21,\"CheckerboardInfos\":[{\"BallNumber\":5,\"RowNumber\":9,\"BallStart\":{\"x\":0.5,\"y\":-4.25,\"z\":0},"
            + "\"Grids\":[{\"Grid\":{\"x\":2,\"y\":3},\"Type\":2,\"LegoType\":1,\"PropType\":0,\"BrickLife\":9,\"IsHorizontal\":false},"
            + "{\"Grid\":{\"x\":4,\"y\":1},\"Type\":3,\"LegoType\":0,\"PropType\":3,\"BrickLife\":0,\"IsHorizontal\":true}]}]}",
            json);
    }

    /// <summary>
    /// Each row breaks a different step of decoding or yields JSON of the wrong shape. The values
    /// are functions, so the encrypting happens inside the test that uses them. The truncated row
    /// loses exactly 16 bytes, one AES block, so its length is still valid and only the content is
    /// wrong.
    /// </summary>
    public static TheoryData<string, Func<string>> DamagedValues => new()
    {
        { "not Base64", () => "this is not base64 at all!" },
        { "wrong key", () => GString.GZipEncrypt(Profile, "0123456789abcdef", GUserData.AES_IV) },
        { "truncated ciphertext", () => Convert.ToBase64String(Convert.FromBase64String(GUserData.Encrypt(Profile))[..^16]) },
        { "damaged gzip", () => Convert.ToBase64String(GEncrypt.AESEncrypt(Damage(GCompress.CompressGzip(Encoding.UTF8.GetBytes(Profile))), GUserData.AES_KEY, GUserData.AES_IV)) },
        { "invalid JSON", () => GUserData.Encrypt("{\"Today\":1,\"Coin\":") },
        { "JSON array", () => GUserData.Encrypt("[1,2,3]") },
        { "member of the wrong type", () => GUserData.Encrypt("{\"Coin\":\"lots\"}") },
        { "JSON null", () => GUserData.Encrypt("null") },
        // A few KB stored that unzip past the size cap (a bomb): refused without decoding it all.
        { "decodes past the size cap", () => GUserData.Encrypt("{\"Coin\":1,\"Pad\":\"" + new string('a', GUserData.MaxValueBytes + 1) + "\"}") },
    };

    /// <summary>
    /// Coins and vibration differ from the defaults of 0 and true, so a damaged copy that was
    /// partly read would be noticed.
    /// </summary>
    private const string Profile = "{\"Today\":20000,\"IsVibration\":false,\"Coin\":900,\"BallSkin\":3,\"BallSkinOwn\":[1,3]}";

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void DamagedValueGivesDefaultsAndIsKeptAside(string kind, Func<string> damaged)
    {
        _ = Store.HasKey("open");
        string bad = damaged();
        Store.SetString("UD_COMMON", bad);
        using var log = new LogRecorder();

        GUserData data = Launch();

        Assert.Equal(0, data.DCommon.Coin);
        Assert.True(data.DCommon.IsVibration(), kind);
        Assert.Equal(bad, Store.GetString("UD_COMMON.bad"));
        Assert.True(log.Has(LogLevel.Error, "UD_COMMON"), kind);
        Assert.True(log.Has(LogLevel.Error, "UD_COMMON.bad"), kind);

        // The defaults written a second later replace the damaged value but never the kept copy.
        Seconds(1.1f);
        Assert.Contains("\"Coin\":0", Decoded("UD_COMMON"));
        Assert.Equal(bad, Store.GetString("UD_COMMON.bad"));
    }

    [Fact]
    public void ASecondDamagedValueDoesNotOverwriteTheFirstCopy()
    {
        _ = Store.HasKey("open");
        Store.SetString("UD_LEVEL", "first damage");
        // This launch moves the first damaged text to the .bad key, which is then taken when the
        // second one arrives.
        Launch();
        Store.SetString("UD_LEVEL", "second damage");

        Relaunch();

        Assert.Equal("first damage", Store.GetString("UD_LEVEL.bad"));
        Assert.Equal("second damage", Store.GetString("UD_LEVEL.bad.2"));

        Relaunch(); // the same damage again is not copied a third time
        Assert.False(Store.HasKey("UD_LEVEL.bad.3"));
    }

    [Fact]
    public void NullListsInAStoredRecordReadAsEmpty()
    {
        _ = Store.HasKey("open");
        // The board also lacks its row number and ball start, and it must still load.
        Stored("UD_BATTLE", "{\"Best\":4,\"CheckerboardInfos\":[{\"BallNumber\":2,\"Grids\":null}]}");
        Stored("UD_GUID", "{\"FinishGuid\":null}");
        // A null list becomes an empty one, not the default [1], so even skin 1 counts as locked,
        // while the coins beside it are kept.
        Stored("UD_COMMON", "{\"Coin\":8,\"BallSkinOwn\":null}");

        GUserData data = Launch();

        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        Assert.Equal(4, data.DBattle.BestScore);
        Assert.Empty(data.DBattle.GetCheckerboardInfo().Grids);
        Assert.False(data.DGuid.IsFinishGuid(GuidType.Prop));
        Assert.False(data.DCommon.IsBallSkinUnlock(1));
        Assert.Equal(8, data.DCommon.Coin);
    }

    [Fact]
    public void NetworkLinkHappensOnceWhenTheNetworkFirstComesUp()
    {
        GUserData data = Launch();
        // Thirty frames offline must start nothing; the link waits for the network however long
        // that takes.
        Step(30);
        Assert.False(data.IsNetLinked);
        Assert.False(GPlatform.Instance!.Report.IsInit);

        Online = true;
        Step();
        Assert.True(data.IsNetLinked);
        Assert.True(GPlatform.Instance.Report.IsInit);
        // Reporting is up in the same frame as the link, while the ads are only required after one
        // more.
        Step();
        Assert.True(GPlatform.Instance.ADS.IsInit);
        Assert.Equal(3, GPlatform.Instance.ATTCode);
    }

    [Fact]
    public void ReadyIsAnnouncedOnce()
    {
        int posts = 0;
        // Subscribed before Launch, because the event is posted while the data starts and a later
        // handler would miss it.
        GEventManager.Instance.AddAction(GEventKey.USER_DATA_INIT, _ => posts++);
        Launch();
        Step(5);
        Assert.Equal(1, posts);
    }

    /// <summary>
    /// Builds a board with one brick cell and one prop cell, leaving the members that do not apply
    /// at their defaults. The coordinates used are exact in binary, so they come out in JSON as
    /// short decimals such as -4.25.
    /// </summary>
    internal static GUserBattle.CheckerboardInfo Snapshot(int balls, int rows, float x)
    {
        var info = new GUserBattle.CheckerboardInfo { BallNumber = balls, RowNumber = rows, BallStart = new Vector3(x, -4.25f, 0f) };
        info.Grids.Add(new GUserBattle.GridInfo
        {
            Grid = new Vector2Int(2, 3), Type = Obstacle.ObstacleType.Grid, LegoType = GridLego.LegoType.Rectangle, BrickLife = 9,
        });
        info.Grids.Add(new GUserBattle.GridInfo
        {
            Grid = new Vector2Int(4, 1), Type = Obstacle.ObstacleType.Prop, PropType = GridProp.PropType.Lightning, IsHorizontal = true,
        });
        return info;
    }

    /// <summary>
    /// Works on a copy and spoils two places: a byte in the middle, within the compressed data, and
    /// one in the trailer. A gzip stream ends with four bytes of CRC-32 and four of length, so the
    /// sixth byte from the end lies in the checksum.
    /// </summary>
    private static byte[] Damage(byte[] gzip)
    {
        byte[] copy = (byte[])gzip.Clone();
        copy[copy.Length / 2] ^= 0x5A;
        copy[^6] ^= 0x01; // the CRC-32
        return copy;
    }

    /// <summary>
    /// openssl takes the key and IV as hex digits, so each character becomes two: 16 characters
    /// give the 32 digits of a 128-bit key.
    /// </summary>
    private static string Hex(string ascii) => Convert.ToHexString(Encoding.ASCII.GetBytes(ascii));
}
