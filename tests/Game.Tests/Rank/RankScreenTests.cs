/*
 * Opens the rank screen and the nickname profile headless and checks what the player would see
 * while the network is off, the server is missing, or a fetch is running. Each test first decides
 * whether a local test server exists, then launches or signs in, builds the scene, and only then
 * opens a screen, since the launch reads the host and online state set before it. Frames are run
 * with Host.Step, while the pump helpers wait for requests to finish. The outcome is read from
 * node visibility, board rows and the server's own request records.
 */
using BrickVolley.Engine;
using BrickVolley.GameServer;
using BrickVolley.Game.Tests.Online.Support;

namespace BrickVolley.Game.Tests.Rank;

/// <summary>The rank screen's tabs, offline note, waiting indicator and the profile screen.</summary>
public sealed class RankScreenTests : RankScreenTestBase
{
    [Theory]
    [InlineData(UIRank.RankType.Global)]
    [InlineData(UIRank.RankType.Region)]
    [InlineData(UIRank.RankType.Hall)]
    public void Offline_the_screen_shows_only_its_offline_note_and_fetches_nothing(UIRank.RankType tab)
    {
        // The server is up although the game is offline, so an empty path list shows that the
        // screen asked for nothing, not that nobody was listening.
        TestGameServer server = StartServer();
        Launch();
        Scene();

        UIRank screen = OpenRank();
        screen.Select(tab);
        Host.Step(2);

        Assert.True(screen.IsOpen);
        Assert.True(Visible(screen.NodeNoNet));
        Assert.False(Visible(screen.RankGlobal) || Visible(screen.RankRegion) || Visible(screen.RankHall));
        Assert.False(Visible(screen.NodeNetWait));
        Assert.Empty(server.Paths);
    }

    [Theory]
    [InlineData(UIRank.RankType.Global)]
    [InlineData(UIRank.RankType.Region)]
    [InlineData(UIRank.RankType.Hall)]
    public void Without_a_server_the_screen_says_so_and_its_retry_shows_the_boards_once_the_server_answers(UIRank.RankType tab)
    {
        // The port is chosen while nothing listens on it. The game keeps this address from launch
        // on, so the server started later must take the same port for the retry to reach it.
        int port = FreePort();
        UseHost($"http://127.0.0.1:{port}");
        Online = true;
        GUserData data = Launch();
        PumpIdle();
        Scene();

        UIRank screen = OpenRank();
        screen.Select(tab);
        Host.Step(2);

        Assert.True(Visible(screen.NodeNoServer));
        Assert.True(Visible(screen.BtnRetry));
        // The offline note must stay hidden here: an unreachable server and a missing network are
        // separate states with separate notes.
        Assert.False(Visible(screen.RankGlobal) || Visible(screen.RankRegion) || Visible(screen.RankHall) || Visible(screen.NodeNoNet));
        // Without a league state the board has no time left to show.
        screen.RankGlobal!.UpdateData();
        Assert.False(screen.RankGlobal._nodeTime!.activeSelf);

        TestGameServer server = StartServer("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The rival is stored before the retry tap, so the one fetch that follows already finds
        // the row expected below.
        Rival(server, "a", QuarterId.Of(Start), 40);
        Tap(screen.BtnRetry!.Rect);
        Pump(() => !screen.IsFetching);
        // The theory may have left Region or Hall selected, but the row and countdown checks read
        // the global board.
        screen.Select(UIRank.RankType.Global);

        Assert.False(Visible(screen.NodeNoServer));
        Assert.True(Visible(screen.RankGlobal));
        Assert.Equal("a", Assert.Single(Rows<UIRankGlobalItem>(screen.RankGlobal!.Scroll!).Values).RankItem!.RankName!.Name);
        // The countdown waits for the league state, then follows it.
        Pump(() => data.DRank.IsEnterData);
        Host.Step(2);
        Assert.True(Visible(screen.RankGlobal.TextTime));
        Assert.Equal(data.DRank.RankingRemindTimeStr(), screen.RankGlobal.TextTime!.TextString);
        Assert.DoesNotContain("-", screen.RankGlobal.TextTime.TextString);
    }

    [Fact]
    public void A_tab_click_shows_its_board_refuses_a_second_click_and_stays_selected_for_the_next_opening()
    {
        StartServer();
        SignIn();
        Scene();
        UIRank screen = OpenRank();
        UIRankSelectItem global = screen.SelectItems.Single(t => t.Type == UIRank.RankType.Global);
        UIRankSelectItem region = screen.SelectItems.Single(t => t.Type == UIRank.RankType.Region);
        Assert.True(global.IsSelected);
        // A second click is refused because the selected tab's button stops being interactable;
        // the two sequences checked after the tap are exact opposites for the same reason.
        Assert.False(global._btn!.Interactable);
        Assert.True(Visible(screen.RankGlobal));

        Tap(region._btn!.Rect);

        Assert.Equal(UIRank.RankType.Region, screen.CurrentType);
        Assert.True(Visible(screen.RankRegion));
        Assert.False(Visible(screen.RankGlobal) || Visible(screen.RankHall) || Visible(screen.NodeNoNet));
        Assert.Equal([false, true, false], screen.SelectItems.Select(t => t.IsSelected));
        Assert.Equal([true, false, true], screen.SelectItems.Select(t => t._btn!.Interactable));
        Assert.Equal("tab_on", SpriteName(region._image));
        Assert.Equal("tab_off", SpriteName(global._image));

        screen.BtnClose!.ActionClick!();
        Assert.False(screen.IsOpen);
        Assert.Empty(Manager.OpenList);
        // The reference from the first opening is read again below, so the check also relies on
        // the manager reopening the same screen object.
        OpenRank();
        Assert.Equal(UIRank.RankType.Region, screen.CurrentType);
        Assert.True(Visible(screen.RankRegion));
    }

    [Fact]
    public void The_waiting_indicator_shows_while_the_boards_are_fetched_and_a_failed_fetch_keeps_the_old_boards()
    {
        TestGameServer server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        SignIn();
        Scene();
        UIRank screen = OpenRank();
        Assert.False(Visible(screen.NodeNetWait));
        screen.Close();
        // The first opening has already filled the board with the rival's row. Stopping the server
        // now makes the next fetch fail, so a row seen afterwards can only be the old one.
        server.Dispose();
        Server = null;

        // Opened directly and checked with no frame or pump in between, so the fetch is still
        // caught under way.
        Manager.OpenUI(UIName.Rank, UIManager.UIOpenMode.Add);
        Assert.True(screen.IsFetching);
        Assert.True(Visible(screen.NodeNetWait));
        Pump(() => !screen.IsFetching);
        Host.Step();

        Assert.False(Visible(screen.NodeNetWait));
        Assert.Equal("a", Assert.Single(Rows<UIRankGlobalItem>(screen.RankGlobal!.Scroll!).Values).RankItem!.RankName!.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t ")]
    public void A_blank_nickname_closes_the_profile_and_keeps_the_old_name(string typed)
    {
        TestGameServer server = StartServer();
        GUserData data = SignIn();
        string before = data.DNet.NickName;
        Scene();
        Manager.OpenUI(UIName.RankProfile, UIManager.UIOpenMode.Add);
        Host.Step(2);
        // Signing in may already have uploaded the player, so the count is compared with this
        // baseline and not with zero.
        int uploads = server.Count("/com/player/set");

        Profile.Input!.text = typed;
        Profile.BtnConfirm!.ActionClick!();
        // Gives an upload started by the confirm button time to reach the server; without it the
        // unchanged count would prove little.
        PumpIdle();

        Assert.False(Profile.IsOpen);
        Assert.Empty(Manager.OpenList);
        Assert.Equal(before, data.DNet.NickName);
        Assert.True(Logs.Has(LogLevel.Info, "输入的名称为空～"));
        Assert.Equal(uploads, server.Count("/com/player/set"));
    }

    [Fact]
    public void The_profile_opens_with_the_players_flag_and_name()
    {
        StartServer();
        GUserData data = SignIn();
        Scene();

        Manager.OpenUI(UIName.RankProfile, UIManager.UIOpenMode.Add);
        Host.Step(2);

        Assert.True(Profile.IsOpen);
        Assert.Equal(data.DNet.NickName, Profile.Input!.text);
        Assert.Equal(data.DNet.UserFlag, Profile.Icon!.FlagId);
        // Without this, the flag comparison above would also pass if both sides were still at the
        // default 0.
        Assert.NotEqual(0, data.DNet.UserFlag);
    }
}
