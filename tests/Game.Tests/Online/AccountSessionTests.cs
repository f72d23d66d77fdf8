/*
 * Runs the client's sign-in and profile code against a TestGameServer, or against a dead address
 * for the offline cases. A test usually starts the server, signs in, triggers one client call and
 * pumps until its callback has run or the queue is idle. Results are then compared on both sides:
 * the client's GUserNet fields, and the server's store and request counts. Sign-in itself uploads
 * the guest name once, so later upload counts start from 1.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Online.Support;
using Microsoft.Data.Sqlite;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Online;

/// <summary>The sign-in chain, the profile and the token against the reference server.</summary>
public sealed class AccountSessionTests : OnlineTestBase
{
    [Fact]
    public void A_new_player_signs_in_as_guest_and_the_name_is_uploaded()
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        GUserNet net = data.DNet;

        Assert.True(net.UID > 0);
        Assert.Equal($"Guest_{net.UID}", net.NickName);
        // The server's own record has to match too; the client's field alone would not show that
        // the upload arrived.
        Assert.Equal($"Guest_{net.UID}", server.Store.FindAccount(net.UID)!.Nickname);
        Assert.Equal(server.Store.FindAccount(net.UID)!.CountryFlag, net.UserFlag);
        Assert.Equal(1, net.UserLevel);
        // TokeValidTime is an absolute Unix second, not a duration: the start time plus the
        // one-day lifetime of 86,400 seconds.
        Assert.Equal((int)Start.ToUnixTimeSeconds() + 86_400, net.TokeValidTime);
        Assert.Equal(3, data.DRank.EnterData.info_quarter_rank.quarter_current);
        // The whole path list is compared in order, so an additional, missing or reordered request
        // fails here. The name upload comes last because the name contains the uid that the
        // earlier replies supply.
        Assert.Equal(["/auth/config", "/auth/token", "/com/player/info", "/act_rank/index/enter", "/com/player/set"], server.Paths);
    }

    [Fact]
    public void A_player_with_a_name_keeps_it_and_uploads_nothing()
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        // The name goes straight into the server's store, so the client can learn of it only
        // through GetPlayerInfo below.
        server.Store.SetNickname(data.DNet.UID, "Ann", 1);

        data.DNet.GetPlayerInfo();
        PumpIdle();

        Assert.Equal("Ann", data.DNet.NickName);
        Assert.Equal("Ann", server.Store.FindAccount(data.DNet.UID)!.Nickname);
        // The single upload is the guest name from sign-in; a count of 2 would mean the fetched
        // name had been sent back.
        Assert.Equal(1, server.Count("/com/player/set"));
    }

    [Fact]
    public void The_same_device_gets_the_same_account_on_the_next_run()
    {
        StartServer();
        int uid = SignIn().DNet.UID;
        GUserData again = Relaunch();
        // Being linked is not enough to stop waiting, because the name may still be empty at that
        // moment.
        Pump(() => again.IsNetLinked && again.DNet.NickName.Length > 0);
        PumpIdle();

        Assert.Equal(uid, again.DNet.UID);
        Assert.Equal($"Guest_{uid}", again.DNet.NickName);
    }

    [Fact]
    public void A_new_nickname_is_announced_before_it_is_uploaded()
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        var seen = new List<(string Name, int Uploads, bool Queued)>();
        // The handler takes its snapshot while the event is being raised; reading these values
        // after PumpIdle would no longer show the order.
        GEventManager.Instance.AddAction(GEventKey.RANK_PROFILE_UPDATE,
            _ => seen.Add((data.DNet.NickName, server.Count("/com/player/set"), !Idle)));

        data.DNet.SetNickName("Zed");
        PumpIdle();

        // At the event the name is already "Zed", the upload count is still 1 from sign-in, and
        // nothing is queued yet.
        Assert.Equal([("Zed", 1, false)], seen);
        Assert.Equal("Zed", server.Store.FindAccount(data.DNet.UID)!.Nickname);
        Assert.Equal(2, server.Count("/com/player/set"));
    }

    [Fact]
    public void A_nickname_set_offline_is_kept_locally()
    {
        // Nothing is expected to listen on this loopback port, so requests fail without leaving
        // the machine.
        UseHost("http://127.0.0.1:9");
        GUserData data = Launch();
        int events = 0;
        GEventManager.Instance.AddAction(GEventKey.RANK_PROFILE_UPDATE, _ => events++);

        data.DNet.SetNickName("Solo");
        PumpIdle();

        Assert.Equal(1, events);
        Assert.Equal("Solo", data.DNet.NickName);
        Assert.True(Logs.Has(LogLevel.Info, "SetPlayerInfo error:"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3600)]
    public void An_expired_token_is_renewed_before_a_league_request(int secondsPastExpiry)
    {
        StartServer();
        GUserData data = SignIn();
        string old = data.DNet.Token;
        // With 0 the clock stands exactly on TokeValidTime, and that second already counts as
        // expired. The test below covers the other side, one second earlier.
        Clock.Now = DateTimeOffset.FromUnixTimeSeconds(data.DNet.TokeValidTime + secondsPastExpiry);
        bool? listed = null;

        data.DRank.RequestRankList(ok => listed = ok);
        Pump(() => listed is not null);

        Assert.True(listed);
        Assert.NotEqual(old, data.DNet.Token);
        Assert.True(Logs.Has(LogLevel.Info, "token exvalid:"));
    }

    [Fact]
    public void A_valid_token_is_not_renewed()
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        Clock.Now = DateTimeOffset.FromUnixTimeSeconds(data.DNet.TokeValidTime - 1);
        bool? valid = null;

        data.DNet.CheckTokenValid(ok => valid = ok);

        // There is no pump between the call and this check, so a valid token must be confirmed
        // before CheckTokenValid returns; a late callback would leave null and fail.
        Assert.True(valid);
        Assert.Equal(1, server.Count("/auth/token"));
    }

    [Fact]
    public void Without_a_server_the_chain_fails_quietly_and_the_game_goes_on()
    {
        UseHost("http://127.0.0.1:9");
        Online = true;
        GUserData data = Launch();
        Pump(() => Logs.Has(LogLevel.Info, "AuthConfig-Error"));
        PumpIdle();

        Assert.Equal("", data.DNet.Token);
        // A missing server is an expected state, so the failure may be logged as Info but not as
        // Error.
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
        Step(60);
        Assert.True(data.IsInit);
    }

    [Fact]
    public void Neither_token_appears_in_the_log_or_in_the_clear_in_the_store()
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        // The rename, the score and the rank request produce traffic, log lines and saved data,
        // giving the searches below something to look through.
        data.DNet.SetNickName("Kim");
        data.DBattle.BestScore = 10;
        bool? listed = null;
        data.DRank.RequestRankList(ok => listed = ok);
        Pump(() => listed is not null);
        string? account = null;
        NetHttpUtils.Instance.GetAccountToken(t => account = t);
        string session = data.DNet.Token;
        Step(120); // the save loop writes the player data

        Assert.NotEqual("", session);
        // Both the long-lived account token and the session token are searched for in two logs,
        // the client's store and the server's database file.
        foreach (string secret in new[] { account!, session })
        {
            Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(GLog.Instance!.GetAllLog(), l => l.Str.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(RawStoreValues(), v => v.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, File.ReadAllText(server.DatabasePath));
        }
    }

    /// <summary>
    /// Reads the store's SQLite file over a separate connection, so the values are seen as they lie
    /// on disk and not as Store hands them back.
    /// </summary>
    private List<string> RawStoreValues()
    {
        _ = Store.HasKey("flush");
        var values = new List<string>();
        // Without pooling, closing the connection releases the file; a pooled handle could keep it
        // open after the test.
        using var connection = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM kv";
        using SqliteDataReader r = command.ExecuteReader();
        while (r.Read())
        {
            for (int i = 0; i < r.FieldCount; i++) values.Add(Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }
        return values;
    }
}
