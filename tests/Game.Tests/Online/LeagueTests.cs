/*
 * Runs the client's league code against a reference server whose store the tests can also read and
 * write directly. A typical test starts the server, seeds opponents with Rival, signs in, and sets
 * DBattle.BestScore so that the client uploads it. PumpIdle then runs frames until the traffic
 * ends, and List fetches the boards that the DRank getters read. The order matters: those getters
 * show the last fetched boards, so scores must be stored before List is called. Moving Clock puts
 * the client before or after the end of a quarter.
 */
using System.Text.Json;
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Online.Support;
using BrickVolley.GameServer;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Online;

/// <summary>League state, score upload, boards and the hall of fame against the reference server.</summary>
public sealed class LeagueTests : OnlineTestBase
{
    private static readonly Country Us = CountryTable.FindOrDefault("US");

    [Fact]
    public void A_new_best_score_shows_on_the_global_board_at_its_rank()
    {
        TestGameServer server = StartServer();
        QuarterId q = QuarterId.Of(Start);
        int a = Rival(server, "a", q, 500), b = Rival(server, "b", q, 300), c = Rival(server, "c", q, 100);
        GUserData data = SignIn();

        // This ties with b, whose 300 was stored earlier, so b keeps rank 2 and the player comes
        // third, ahead of c.
        data.DBattle.BestScore = 300;
        PumpIdle();
        List();
        var self = new RankQuarterItem();
        Assert.True(data.DRank.SelfLocalRank(ref self));
        Assert.Equal((300, 3), (self.quarter_pass, self.rank));
        // LocalRankItem takes a rank counted from 1. Rank 5 lies past the four entries and yields
        // an item with uid 0 instead of throwing.
        Assert.Equal([a, b, data.DNet.UID, c, 0], new[] { 1, 2, 3, 4, 5 }.Select(r => data.DRank.LocalRankItem(r).uid));
        Assert.Equal($"Guest_{data.DNet.UID}", data.DRank.LocalRankItem(3).nickname);

        // 350 passes b's 300 but not a's 500, so the player moves up to rank 2. The old entry is
        // replaced rather than joined by a second one, which is why the board still holds four.
        data.DBattle.BestScore = 350;
        PumpIdle();
        List();
        Assert.Equal(data.DNet.UID, data.DRank.LocalRankItem(2).uid);
        Assert.Equal(4, data.DRank.LocalRankNumber());
        Assert.Equal(4, data.DRank.NationRankNumber());
        var region = new RankContinentItem();
        Assert.True(data.DRank.SelfNationRank(ref region));
        Assert.Equal(2, region.rank);
        Assert.Equal(0, data.DRank.HallRankNumber());
    }

    [Fact]
    public void A_lower_score_leaves_the_quarter_best_unchanged()
    {
        StartServer();
        GUserData data = SignIn();
        data.DBattle.BestScore = 900;
        PumpIdle();
        // The upload is called directly, so that the lower score really travels to the server and
        // it is the server that must keep 900.
        data.DRank.UploadScore(120);
        PumpIdle();
        List();

        Assert.Equal(900, data.DRank.LocalRankItem(1).quarter_pass);
        // Two success lines show that the 120 was accepted as a request and did not fail on the
        // way, which would also have left 900 on the board.
        Assert.Equal(2, Logs.Lines.Count(l => l.Message.StartsWith("RankAdjust Success:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_player_missing_from_the_board_is_not_found()
    {
        TestGameServer server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        GUserData data = SignIn();
        List();

        // The uid is preset to 5 to show that a failed search overwrites the caller's item and
        // does not leave stale values in it.
        var self = new RankQuarterItem { uid = 5 };
        Assert.False(data.DRank.SelfLocalRank(ref self));
        Assert.Equal(0, self.uid);
        Assert.Equal(1, data.DRank.LocalRankNumber());
    }

    [Fact]
    public void The_hall_of_fame_is_grouped_by_quarter_newest_first()
    {
        TestGameServer server = StartServer();
        var older = new QuarterId(2024, 4);
        var newer = new QuarterId(2025, 2);
        int x = Rival(server, "x", older, 70), y = Rival(server, "y", older, 90), z = Rival(server, "z", older, 80);
        // The fourth and lowest score of the older quarter. It is missing from the expected items
        // below, because the hall lists three players per quarter.
        Rival(server, "w", older, 10);
        int p = Rival(server, "p", newer, 5), r = Rival(server, "r", newer, 6);
        GUserData data = SignIn();
        List();

        GUserRank rank = data.DRank;
        Assert.Equal(2, rank.HallRankNumber());
        // HallRankItem counts quarters from 0, unlike LocalRankItem, which counts ranks from 1.
        Assert.Equal((2025, 2), (rank.HallRankItem(0).Year, rank.HallRankItem(0).Quarter));
        Assert.Equal([r, p], rank.HallRankItem(0).Items.Select(i => i.uid));
        Assert.Equal((2024, 4), (rank.HallRankItem(1).Year, rank.HallRankItem(1).Quarter));
        Assert.Equal([y, z, x], rank.HallRankItem(1).Items.Select(i => i.uid));
        Assert.Equal([1, 2, 3], rank.HallRankItem(1).Items.Select(i => i.final_rank));
        Assert.Equal([90, 80, 70], rank.HallRankItem(1).Items.Select(i => i.total_level));
    }

    [Fact]
    public void A_finished_quarter_moves_into_the_hall_and_the_next_best_goes_to_the_new_quarter()
    {
        StartServer();
        GUserData data = SignIn();
        data.DBattle.BestScore = 640;
        PumpIdle();

        // Five seconds into the fourth quarter, so the 640 is final in the third and the 700 has
        // to open the new board.
        Clock.Now = new DateTimeOffset(2025, 10, 1, 0, 0, 5, TimeSpan.Zero);
        data.DBattle.BestScore = 700;
        PumpIdle();
        List();

        Assert.Equal((1, 700), (data.DRank.LocalRankNumber(), data.DRank.LocalRankItem(1).quarter_pass));
        // The client's own league state has moved on to quarter 4 without another sign-in.
        Assert.Equal(4, data.DRank.EnterData.info_quarter_rank.quarter_current);
        Assert.Equal((2025, 3), (data.DRank.HallRankItem(0).Year, data.DRank.HallRankItem(0).Quarter));
        Assert.Equal((data.DNet.UID, 640, 1), (data.DRank.HallRankItem(0).Items[0].uid, data.DRank.HallRankItem(0).Items[0].total_level,
            data.DRank.HallRankItem(0).Items[0].final_rank));
    }

    [Fact]
    public void An_upload_while_offline_sends_nothing_now_or_later()
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        Online = false;

        data.DBattle.BestScore = 55;
        // The first steps give the client frames in which to send while offline, and the later
        // ones give it a chance to retry once online. A count of zero therefore means the upload
        // was dropped, not queued.
        Step(30);
        Online = true;
        Step(120);
        PumpIdle();

        Assert.Equal(0, server.Count("/act_rank/index/adjust"));
    }

    [Fact]
    public void An_upload_before_any_league_state_sends_zone_and_quarter_zero()
    {
        // Every request gets a 503, so the configuration call fails and no league state arrives.
        // That is why the test uses Launch and waits for the logged error instead of signing in.
        using var server = new ScriptedHttpServer(_ => (503, "down"));
        UseHost(server.Host);
        Online = true;
        GUserData data = Launch();
        Pump(() => Logs.Has(LogLevel.Info, "AuthConfig-Error"));
        PumpIdle();

        data.DBattle.BestScore = 77;
        PumpIdle();

        ScriptedHttpServer.Received adjust = Assert.Single(server.Requests, r => r.Path == "/act_rank/index/adjust");
        using JsonDocument body = JsonDocument.Parse(adjust.Body);
        JsonElement root = body.RootElement;
        // Only the score is filled in; zone and quarter go out as 0 because nothing has set them.
        Assert.Equal((0, 0, 77, 0), (root.GetProperty("zone_id").GetInt32(), root.GetProperty("league_cups").GetInt32(),
            root.GetProperty("quarter_pass").GetInt32(), root.GetProperty("quarter").GetInt32()));
        Assert.True(Logs.Has(LogLevel.Info, "RankAdjust:" + server.Host + "/act_rank/index/adjust:503-down"));
    }

    [Fact]
    public void A_failed_board_fetch_keeps_the_previous_boards()
    {
        TestGameServer server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        GUserData data = SignIn();
        List();
        server.Dispose();
        Server = null;

        // Null means the callback has not run yet, which lets Pump wait for it and keeps "no
        // answer so far" apart from a reported failure.
        bool? ok = null;
        data.DRank.RequestRankList(r => ok = r);
        Pump(() => ok is not null);

        Assert.False(ok);
        Assert.Equal(1, data.DRank.LocalRankNumber());
    }

    /// <summary>
    /// Days and hours are whole units cut toward zero. 90061 seconds are one day (86400) plus 3661,
    /// which is one hour with 61 seconds dropped, hence "1D 1H". Past the end both parts carry the
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(3599, "0D 0H")]
    [InlineData(86400, "1D 0H")]
    [InlineData(90061, "1D 1H")]
    [InlineData(0, "0D 0H")]
    [InlineData(-90061, "-1D -1H")]
    public void The_time_left_in_the_quarter_reads_in_days_and_hours(int secondsLeft, string expected)
    {
        StartServer();
        GUserData data = SignIn();
        long end = new DateTimeOffset(2025, 10, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal((int)end, data.DRank.EnterData.info_quarter_rank.quarter_end_stamp);

        // Sign-in has to come first, as it loads the end stamp. The clock is then placed
        // secondsLeft before that stamp, or after it when the value is negative.
        Clock.Now = DateTimeOffset.FromUnixTimeSeconds(end - secondsLeft);

        Assert.Equal(secondsLeft, data.DRank.RankingRemindTime());
        Assert.Equal(expected, data.DRank.RankingRemindTimeStr());
    }

    /// <summary>
    /// In the last case the device still believes in the old quarter, so its first adjust cannot
    /// land on the new board and a second one is needed. When the device clock has passed the end
    /// too, the client already knows, and one call is enough.
    /// </summary>
    public static TheoryData<string, int, int, int> RollOvers => new()
    {
        // case, device and server clock (seconds from the quarter's end), adjust calls the server sees
        { "both clocks in the old quarter", -60, -60, 1 },
        { "the device clock has passed the end", 60, 60, 1 },
        { "only the server's quarter has ended", -60, 60, 2 },
    };

    [Theory]
    [MemberData(nameof(RollOvers))]
    public void A_best_reached_after_the_quarter_ended_reaches_the_new_board(string name, int device, int server, int adjusts)
    {
        // The server gets a clock of its own here, so that it can disagree with the device's about
        // whether the quarter is over.
        var serverClock = new BrickVolley.Game.Tests.Support.FixedClock(Start, TimeSpan.Zero);
        Server = new TestGameServer(serverClock, NetHttpConfig.Instance.ServerKey);
        NetHttpConfig.SetHostOverride(Server.BaseUri);
        GUserData data = SignIn();
        QuarterId old = QuarterId.Of(Start);
        Assert.Equal(old.EndStamp, data.DRank.EnterData.info_quarter_rank.quarter_end_stamp);

        Clock.Now = DateTimeOffset.FromUnixTimeSeconds(old.EndStamp + device);
        serverClock.Now = DateTimeOffset.FromUnixTimeSeconds(old.EndStamp + server);
        data.DBattle.BestScore = 640;
        PumpIdle();

        // Only the server's clock decides the board. With the device at -60 and the server at 60,
        // the score belongs to the quarter after the old one.
        QuarterId expected = server < 0 ? old : QuarterId.FromKey(old.Key + 1);
        Assert.True(Server.Store.ScoreOf(data.DNet.UID, expected) == 640, $"{name}: not on the {expected} board");
        Assert.True(adjusts == Server.Count("/act_rank/index/adjust"), name);
        Assert.Equal(expected.Number, data.DRank.EnterData.info_quarter_rank.quarter_current);
    }

    /// <summary>
    /// Asserts success so that a failed fetch stops the test here, and not later on boards left
    /// from an earlier fetch.
    /// </summary>
    private void List()
    {
        bool? ok = null;
        GUserData.Instance!.DRank.RequestRankList(r => ok = r);
        Pump(() => ok is not null);
        Assert.True(ok);
    }

    /// <summary>
    /// Writes straight to the store without any HTTP, so rivals add nothing to the request counts.
    /// The account is looked up by name, so the same name gives the same uid.
    /// </summary>
    private int Rival(TestGameServer server, string name, QuarterId quarter, int score)
    {
        long now = Clock.Now.ToUnixTimeSeconds();
        int uid = server.Store.GetOrCreateAccount("rival-" + name, Us, now).Uid;
        server.Store.SetNickname(uid, name, now);
        server.Store.SubmitScore(uid, quarter, score, now);
        return uid;
    }
}
