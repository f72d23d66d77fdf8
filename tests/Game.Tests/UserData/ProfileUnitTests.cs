/*
 * Checks the rules of the single units: coins, skins, vibration, levels, guides, language and time
 * scale. Most tests get their unit through Ready, which starts the game, lets the first save pass
 * and then records three events in _posts. A test then calls the unit and compares its value, its
 * IsSave mark and the events posted, in order. Where the stored form matters it waits past the
 * save delay and decodes the row. The language choice is tested as a plain function, without
 * starting a game.
 */
using BrickVolley.Engine;
using BrickVolley.Game.GTable;
using static BrickVolley.Engine.SystemLanguage;

namespace BrickVolley.Game.Tests.UserData;

public sealed class ProfileUnitTests : PlayerDataTestBase
{
    /// <summary>
    /// Keeps order and repeats, so a test can see an event posted twice. xUnit makes a new instance
    /// for each case, so it starts empty.
    /// </summary>
    private readonly List<string> _posts = [];

    /// <summary>
    /// The wait lets the fresh profile be written, which clears its mark; without it, tests that
    /// expect an unmarked unit would fail. Handlers are added last, so events from startup are not
    /// recorded.
    /// </summary>
    private GUserData Ready()
    {
        GUserData data = Launch();
        Seconds(1.1f);
        // Each pass of the loop has its own key variable, so every handler records the name of its
        // own event.
        foreach (string key in new[] { GEventKey.UI_USER_COIN, GEventKey.BALL_SKIN_CHANGE, GEventKey.USER_TIME_SCALE })
            GEventManager.Instance.AddAction(key, _ => _posts.Add(key));
        return data;
    }

    /// <summary>
    /// A price equal to the balance is covered, and a price of 0 on an empty balance counts as
    /// spent, with its mark and event. A refused purchase changes nothing, marks nothing and posts
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 0)]
    [InlineData(25, 7, true, 18)]
    public void CoinConsumeSpendsOnlyWhatTheBalanceCovers(int balance, int price, bool spent, int left)
    {
        GUserCommon common = Ready().DCommon;
        common.CoinAdd(balance);
        // CoinAdd has itself posted an event and marked the unit; both are cleared so that what
        // follows comes from CoinConsume alone.
        _posts.Clear();
        common.IsSave = false;

        Assert.Equal(spent, common.CoinConsume(price));

        Assert.Equal(left, common.Coin);
        Assert.Equal(spent, common.IsSave);
        Assert.Equal(spent ? [GEventKey.UI_USER_COIN] : [], _posts);
    }

    /// <summary>
    /// A balance may go below zero: 5 - 20 stays -15. At the top it stops at int.MaxValue, where
    /// plain addition would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(50, -20, 30)]
    [InlineData(5, -20, -15)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    public void CoinAddTakesAnyAmountWithoutWrappingRound(int balance, int add, int expected)
    {
        GUserCommon common = Ready().DCommon;
        // Set on the data directly, which posts nothing, so the single event expected below is the
        // one from CoinAdd.
        common.Data.Coin = balance;
        common.CoinAdd(add);
        Assert.Equal(expected, common.Coin);
        Assert.True(common.IsSave);
        Assert.Equal([GEventKey.UI_USER_COIN], _posts);
    }

    [Fact]
    public void SkinsAreOwnedInOrderAndSelectingAlwaysAnnounces()
    {
        GUserCommon common = Ready().DCommon;
        Assert.True(common.IsBallSkinUnlock(1));
        Assert.False(common.IsBallSkinUnlock(3));

        common.GetBallSkin(3);
        common.GetBallSkin(3);
        // Getting a skin twice lists it twice; the list records each grant in order and is not a
        // set.
        Assert.Equal([1, 3, 3], common.Data.BallSkinOwn);
        Assert.True(common.IsBallSkinUnlock(3));

        common.BallSkin = 3;
        // Choosing the skin already in use must still post the event, hence two entries below.
        common.BallSkin = 3;
        Assert.Equal(3, common.BallSkin);
        Assert.Equal([GEventKey.BALL_SKIN_CHANGE, GEventKey.BALL_SKIN_CHANGE], _posts);
        Seconds(1.1f);
        Assert.Contains("\"BallSkin\":3,\"BallSkinOwn\":[1,3,3]", Decoded("UD_COMMON"));
    }

    [Fact]
    public void VibrationSwitchFlipsAndIsSaved()
    {
        GUserCommon common = Ready().DCommon;
        common.VibrationStateChange();
        Assert.False(common.IsVibration());
        Seconds(1.1f);
        Assert.Contains("\"IsVibration\":false", Decoded("UD_COMMON"));
    }

    /// <summary>
    /// With max as the last level: 1 goes to 2, max - 1 goes to max, max stays, and max + 5 is
    /// brought back to max.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    public void LevelPassStopsAtTheLastLevel(int fromMaxOffset, int expectedMaxOffset)
    {
        GUserLevel level = Ready().DLevel;
        int max = level.LevelMax();
        // With a single level, level 1 would also be the last and could not move on to 2.
        Assert.True(max >= 2, "the packaged level table has levels");
        // 1 stands for the first level; other offsets count from the last level.
        level.CurrentLevel = fromMaxOffset == 1 ? 1 : max + fromMaxOffset;
        // Assigning the level does not mark the unit; LevelPass does, even when the level stays
        // where it is.
        Assert.False(level.IsSave);

        level.LevelPass();

        Assert.Equal(fromMaxOffset == 1 ? expectedMaxOffset : max + expectedMaxOffset, level.CurrentLevel);
        Assert.True(level.IsSave);
    }

    [Fact]
    public void FinishedGuideIsStoredOnce()
    {
        GUserData data = Ready();
        CountWrites();
        GUserGuid guid = data.DGuid;
        Assert.False(guid.IsFinishGuid(GuidType.Operation));

        guid.FinishGuid(GuidType.Operation);
        Seconds(1.1f);
        guid.FinishGuid(GuidType.Operation);
        // Checked before the wait, since a mark set by the second call would be cleared again by
        // the save.
        Assert.False(guid.IsSave);
        Seconds(1.1f);

        Assert.True(guid.IsFinishGuid(GuidType.Operation));
        Assert.False(guid.IsFinishGuid(GuidType.Prop));
        Assert.Equal(1, Writes("UD_GUID"));
        // The guide is stored as its enum number, so renumbering GuidType would change the meaning
        // of saved data.
        Assert.Equal("{\"FinishGuid\":[2]}", Decoded("UD_GUID"));
    }

    /// <summary>
    /// The other Chinese variants fall back to Simplified when it is offered. Whatever else is not
    /// offered gives English, even when the list is null or empty and so does not name it.
    /// </summary>
    public static TheoryData<SystemLanguage, SystemLanguage[]?, SystemLanguage> Languages => new()
    {
        { ChineseTraditional, [English, ChineseSimplified], ChineseSimplified },
        { Chinese, [English, ChineseSimplified], ChineseSimplified },
        { ChineseSimplified, [English, ChineseSimplified], ChineseSimplified },
        { ChineseTraditional, [English], English },
        { French, [English, ChineseSimplified], English },
        { Japanese, [English, Japanese], Japanese },
        { Unknown, [English, ChineseSimplified], English },
        { German, null, English },
        { German, [], English },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void LanguageIsTheDeviceLanguageWhenOfferedElseEnglish(SystemLanguage device, SystemLanguage[]? offered, SystemLanguage shown)
    {
        GGameConfig.LanguageInfo[]? infos = offered?.Select(l => new GGameConfig.LanguageInfo { Language = l }).ToArray();
        Assert.Equal(shown, GUserLanguage.Choose(device, infos));
    }

    [Fact]
    public void TextsComeInTheChosenLanguageAndFillTheirPlaceholders()
    {
        GUserLanguage language = Ready().DLanguage;
        // The result depends on the language of the machine running the test, so either is
        // accepted.
        Assert.Contains(language.AppLanguage(), new[] { English, ChineseSimplified });
        string text = language.Text(TextKeys.MainEndless);
        Assert.Equal(GTableData.Instance!.DLanguage.Text(language.AppLanguage(), TextKeys.MainEndless), text);
        Assert.NotEmpty(text);
        Assert.Equal(string.Empty, language.Text("no such key"));
        Assert.Equal(string.Empty, language.Text("no such key", 1, 2));
    }

    /// <summary>
    /// The interval is divided by the scale: 2 / 0.5 = 4 and 2 / 2 = 1. At scale 0 or while paused
    /// it comes back unchanged, as there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 4f)]
    [InlineData(0.5f, true, 2f)]
    [InlineData(0f, false, 2f)]
    [InlineData(2f, false, 1f)]
    public void TimeIntervalStretchesWithTheUnitScale(float scale, bool paused, float expected)
    {
        GUserTimeScale time = Ready().DTimeScale;
        time.SetTimeScale(scale);
        if (paused) time.Pause();
        Assert.Equal(expected, time.TimeInterval(2f));
    }

    [Fact]
    public void PauseAnnouncesAndResumeOnlyWhenPaused()
    {
        GUserTimeScale time = Ready().DTimeScale;
        // Resuming a unit that is not paused must post nothing, so the two events at the end are
        // one for the pause and one for the real resume.
        time.Resume();
        Assert.Empty(_posts);
        time.Pause();
        Assert.Equal(0f, time.CurrentTimeScale());
        time.Resume();
        Assert.Equal(1f, time.CurrentTimeScale());
        Assert.Equal([GEventKey.USER_TIME_SCALE, GEventKey.USER_TIME_SCALE], _posts);
    }

    [Fact]
    public void PausingTheGameFreezesGameTime()
    {
        GUserTimeScale time = Ready().DTimeScale;
        time.PauseGame();
        // The time values belong to a frame, so one has to run before the pause, and later the
        // resume, can be seen in them.
        Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.deltaTime);
        time.ResumeGame();
        Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.deltaTime > 0f);
    }

    [Fact]
    public void ShopUnitIsReadyAtOnceAndNeverStored()
    {
        GUserData data = Ready();
        Assert.True(data.DShop.IsInit);
        // These units have no row to load, so they must be ready after launch and must not be
        // marked.
        Assert.All(new GUserBase[] { data.DShop, data.DLanguage, data.DTimeScale, data.DNet, data.DRank }, u =>
        {
            Assert.Equal(string.Empty, u.DataKey());
            Assert.True(u.IsInit);
            Assert.False(u.IsSave);
        });
    }
}
