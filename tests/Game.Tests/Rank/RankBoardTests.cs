/*
 * Compares what the global and region boards draw with scores planted straight into the server's
 * store. The usual order is server, rivals, SignIn, Scene, then OpenRank, which returns once the
 * fetch has ended. The player's own score goes the real way: setting BestScore while online queues
 * an upload, and PumpIdle lets it finish before the boards are fetched. Later steps switch tabs,
 * scroll, rename the player or move the clock, to see which texts follow and which stay as
 * fetched.
 */
using BrickVolley.Engine;
using BrickVolley.GameServer;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Rank;

/// <summary>The global and region boards on screen, against the reference server.</summary>
public sealed class RankBoardTests : RankScreenTestBase
{
    [Fact]
    public void The_first_three_ranks_have_their_own_looks_and_every_later_rank_the_fourth()
    {
        var server = StartServer();
        QuarterId q = QuarterId.Of(Start);
        // Falling scores tie each name to its rank: "p1" has 900 and leads, "p5" has 500 and comes
        // last.
        int[] scores = [900, 800, 700, 600, 500];
        for (int i = 0; i < scores.Length; i++) Rival(server, "p" + (i + 1), q, scores[i]);
        SignIn();
        Scene();

        UIRank screen = OpenRank();

        Dictionary<int, UIRankGlobalItem> rows = Rows<UIRankGlobalItem>(screen.RankGlobal!.Scroll!);
        Assert.Equal([1, 2, 3, 4, 5], rows.Keys.Order());
        Color[] names = RankArt.NameColors();
        foreach ((int rank, UIRankGlobalItem row) in rows)
        {
            // Looks are numbered 1 to 4, so rank 5 gives min(5, 4) = 4 and takes "rank_bg_4" and
            // the fourth name colour, at index 3.
            int style = Math.Min(rank, 4);
            UIRankItem item = row.RankItem!;
            Assert.Equal(rank, row.Rank);
            Assert.Equal("rank_bg_" + style, SpriteName(item.RankBg!._image));
            Assert.Equal("rank_score_" + style, SpriteName(item.RankScore!._imageBg));
            Assert.Equal(rank <= 3, item.RankNumber!.IsMedalShown);
            if (rank <= 3) Assert.Equal("medal_" + rank, SpriteName(item.RankNumber._image));
            // The number is set for medal ranks too, not only where it is the sole mark.
            Assert.Equal(rank.ToString(), item.RankNumber._text!.TextString);
            Assert.Equal(names[style - 1], item.RankName!._text!.Color);
            Assert.Equal("p" + rank, item.RankName.Name);
            Assert.Equal(scores[rank - 1].ToString(), item.RankScore.ScoreText);
            Assert.Equal(Us.Flag, item.RankIcon!.FlagId);
        }
        Assert.True(screen.RankGlobal.TextTime!.TextString.EndsWith('H'));
        Assert.Equal(GUserData.Instance!.DRank.RankingRemindTimeStr(), screen.RankGlobal.TextTime.TextString);
    }

    [Fact]
    public void A_player_missing_from_the_board_sees_the_unranked_mark_and_the_local_best()
    {
        var server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        GUserData data = SignIn();
        // The network goes before the score is set, and a frame runs while it is away, so the new
        // best finds no way to the server. Swapping these lines would put the player on the board.
        Online = false;
        data.DBattle.BestScore = 1234; // not uploaded: offline
        Step();
        Online = true;
        Scene();

        UIRank screen = OpenRank();

        UIRankSelf self = screen.RankGlobal!.RankSelf!;
        // With no entry of one's own on the board, the rank falls back to "1K+" and the score to
        // the best kept on the device.
        Assert.Equal("1K+", self.TextRank!._text!.TextString);
        Assert.False(self.TextRank.IsMedalShown);
        Assert.Equal("1234", self.TextScore!.ScoreText);
        Assert.Equal(data.DNet.NickName, self.TextName!.Name);
        Assert.True(self.Icon!.IsIconShown);
        Assert.Single(Rows<UIRankGlobalItem>(screen.RankGlobal.Scroll!));
    }

    [Fact]
    public void The_own_row_shows_the_rank_and_score_from_the_board_without_a_medal()
    {
        var server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        GUserData data = SignIn();
        // 99 beats the only rival's 40, so the player leads both boards. The upload must finish
        // before OpenRank, or the fetch would miss it.
        data.DBattle.BestScore = 99;
        PumpIdle();
        Scene();

        UIRank screen = OpenRank();

        foreach (UIRankSelf self in new[] { screen.RankGlobal!.RankSelf!, screen.RankRegion!.RankSelf! })
        {
            Assert.Equal("1", self.TextRank!._text!.TextString);
            // The same rank 1 has a medal in the list but never in the own row.
            Assert.False(self.TextRank.IsMedalShown);
            Assert.Equal("99", self.TextScore!.ScoreText);
        }
        UIRankItem first = Rows<UIRankGlobalItem>(screen.RankGlobal.Scroll!)[1].RankItem!;
        Assert.Equal($"Guest_{data.DNet.UID}", first.RankName!.Name);
    }

    [Fact]
    public void Verified_scores_carry_the_drawn_badge_on_both_boards_and_the_own_row()
    {
        var server = StartServer();
        QuarterId q = QuarterId.Of(Start);
        int a = Rival(server, "a", q, 500);
        Rival(server, "b", q, 300);
        // Of the final order 500, 400, 300 only the first two get marked, which gives true, true,
        // false on both boards.
        server.Store.MarkVerified(a, q, 500);
        GUserData data = SignIn();
        data.DBattle.BestScore = 400;
        PumpIdle();
        // Marked only after PumpIdle, because the server has to hold the 400 before it can be
        // verified.
        server.Store.MarkVerified(data.DNet.UID, q, 400);
        Scene();

        UIRank screen = OpenRank();
        // Sorts by rank first, since the order in which the list hands out its rows need not
        // match.
        static bool[] Badges<T>(GScrollView list, Func<T, UIRankItem?> item) where T : GScrollViewItem
            => [.. Rows<T>(list).OrderBy(r => r.Key).Select(r => item(r.Value)!.RankScore!.IsVerifiedShown)];
        Assert.Equal([true, true, false], Badges<UIRankGlobalItem>(screen.RankGlobal!.Scroll!, r => r.RankItem));
        screen.Select(UIRank.RankType.Region);
        Host.Step(2);
        Assert.Equal([true, true, false], Badges<UIRankRegionItem>(screen.RankRegion!.Scroll!, r => r.RankItem));
        Assert.True(screen.RankGlobal.RankSelf!.TextScore!.IsVerifiedShown);
        Assert.True(screen.RankRegion.RankSelf!.TextScore!.IsVerifiedShown);

        // A picture, not a glyph the font may lack; it sits on the pill's corner, clear of the number.
        UIRankScore pill = Rows<UIRankRegionItem>(screen.RankRegion.Scroll!)[1].RankItem!.RankScore!;
        Image badge = pill._nodeVerified!.GetComponent<Image>()!;
        Assert.Equal("icon_select", badge.sprite?.name);
        RectTransform mark = pill._nodeVerified.GetComponent<RectTransform>()!, text = pill._textScore!.GetComponent<RectTransform>()!;
        // Positions are taken as centres, so half a width leads to each edge. The number is
        // measured by its preferred width, the room its digits take, not by the size of its text
        // box.
        float markLeft = mark.anchoredPosition.x - mark.sizeDelta.x / 2, numberRight = text.anchoredPosition.x + pill._textScore.Text.preferredWidth / 2;
        Assert.True(markLeft > numberRight, $"the badge ({markLeft}) covers the score ({numberRight})");

        // A score beaten since is not verified until its own replay is.
        data.DBattle.BestScore = 450;
        // The mark belonged to 400. Once 450 is uploaded and the board fetched again, the own row
        // must lose its badge.
        PumpIdle();
        screen.Select(UIRank.RankType.Global);
        OpenRank();
        Assert.False(screen.RankGlobal.RankSelf.TextScore.IsVerifiedShown);
    }

    /// <summary>
    /// The new name is laid over the player's own entry when rows are drawn, while the fetched
    /// board data keeps the old one until the next fetch.
    /// </summary>
    [Fact]
    public void A_new_nickname_shows_in_the_own_entry_before_the_boards_are_fetched_again()
    {
        var server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        GUserData data = SignIn();
        data.DBattle.BestScore = 99;
        PumpIdle();
        Scene();
        UIRank screen = OpenRank();
        screen.Select(UIRank.RankType.Region);
        Host.Step(2);

        Tap(screen.RankRegion!.RankSelf!.Btn!.Rect);
        Assert.True(Profile.IsOpen);
        Assert.Equal($"Guest_{data.DNet.UID}", Profile.Input!.text);
        Tap(Profile.Input.GetComponent<RectTransform>()!);
        Host.KeyPress(KeyCode.End);
        // "Guest_" and an id of up to ten digits make at most 16 characters, so this empties the
        // field from the end; presses beyond the start have no effect.
        for (int i = 0; i < 16; i++) Host.KeyPress(KeyCode.Backspace);
        Host.TypeText("Ace ");
        Tap(Profile.BtnConfirm!.Rect);

        Assert.False(Profile.IsOpen);
        Assert.Equal("Ace ", data.DNet.NickName);
        // The data still has the guest name, so the changed row below cannot come from a new
        // fetch.
        Assert.Equal($"Guest_{data.DNet.UID}", data.DRank.NationRankItem(1).nickname);
        Assert.Equal("Ace ", Rows<UIRankRegionItem>(screen.RankRegion.Scroll!)[1].RankItem!.RankName!.Name);
        Assert.Equal("Ace ", screen.RankRegion.RankSelf.TextName!.Name);
        Assert.Equal("Ace ", screen.RankGlobal!.RankSelf!.TextName!.Name);
        // The podium shows the board's own names.
        Assert.Equal($"Guest_{data.DNet.UID}", screen.RankRegion.Tops.Single(t => t.Rank == 1)._textName!.TextString);

        PumpIdle();
        // The typed name ends in a space; trimming keeps the check from depending on how the
        // server stores it.
        Assert.Equal("Ace", server.Store.FindAccount(data.DNet.UID)!.Nickname.TrimEnd());
    }

    [Fact]
    public void Region_podium_places_beyond_a_short_board_stay_empty()
    {
        var server = StartServer();
        QuarterId q = QuarterId.Of(Start);
        Rival(server, "a", q, 50);
        Rival(server, "b", q, 30);
        // The best score of all comes from another country: it must count in the global list,
        // giving three rows, yet not take a region place from "a" or "b".
        Rival(server, "far", q, 90, CountryTable.FindOrDefault("JP"));
        SignIn();
        Scene();

        UIRank screen = OpenRank();
        screen.Select(UIRank.RankType.Region);
        Host.Step(2);

        Assert.True(Visible(screen.RankRegion));
        var tops = screen.RankRegion!.Tops.ToDictionary(t => t.Rank);
        Assert.Equal(("a", "US", true), (tops[1]._textName!.TextString, tops[1]._textCountry!.TextString, tops[1]._icon!.IsIconShown));
        Assert.Equal(("b", "US"), (tops[2]._textName!.TextString, tops[2]._textCountry!.TextString));
        // Only two scores are from the player's region, so third place shows dashes, no country
        // and no flag.
        Assert.Equal(("--", "", false), (tops[3]._textName!.TextString, tops[3]._textCountry!.TextString, tops[3]._icon!.IsIconShown));
        Assert.Equal(["a", "b"], Rows<UIRankRegionItem>(screen.RankRegion.Scroll!).Values.OrderBy(r => r.Rank).Select(r => r.RankItem!.RankName!.Name));
        Assert.Equal(3, screen.RankGlobal!.Scroll!.Number);
    }

    /// <summary>
    /// List rows outlive a close, so a board that shrinks has to hide those it no longer fills.
    /// </summary>
    [Fact]
    public void A_board_that_empties_since_the_last_fetch_shows_no_old_rows()
    {
        var server = StartServer();
        QuarterId q = QuarterId.Of(Start);
        for (int i = 0; i < 4; i++) Rival(server, "p" + i, q, 100 - i);
        SignIn();
        Scene();
        UIRank screen = OpenRank();
        Assert.Equal(4, Rows<UIRankGlobalItem>(screen.RankGlobal!.Scroll!).Count);
        screen.Close();

        // The start date lies in the third quarter and this one in the fourth, for which the store
        // has no scores. The screen was closed first, so that opening it fetches again.
        Clock.Now = new DateTimeOffset(2025, 10, 2, 0, 0, 0, TimeSpan.Zero); // a new quarter: nobody has scored yet
        OpenRank();

        Assert.Equal(0, GUserData.Instance!.DRank.LocalRankNumber());
        Assert.Empty(Rows<UIRankGlobalItem>(screen.RankGlobal.Scroll!));
        Assert.Equal("1K+", screen.RankGlobal.RankSelf!.TextRank!._text!.TextString);

        // Uses the moved clock, so the score lands in the new quarter. Exactly one row may come
        // back, although four were shown before.
        Rival(server, "late", QuarterId.Of(Clock.Now), 5);
        screen.Close();
        OpenRank();
        UIRankGlobalItem row = Assert.Single(Rows<UIRankGlobalItem>(screen.RankGlobal.Scroll!).Values);
        Assert.Equal("late", row.RankItem!.RankName!.Name);
    }

    [Fact]
    public void Rows_scrolled_into_view_show_their_own_ranks()
    {
        var server = StartServer();
        QuarterId q = QuarterId.Of(Start);
        // Scores run from 999 for "p1" down to 960 for "p40", so the number in a name is its rank.
        for (int i = 1; i <= 40; i++) Rival(server, "p" + i, q, 1000 - i);
        SignIn();
        Scene();
        UIRank screen = OpenRank();
        GScrollView list = screen.RankGlobal!.Scroll!;
        Assert.Equal(40, list.Number);

        // The list counts from 0 and ranks from 1, so item 30 is rank 31.
        list.LocateItem(30);
        Host.Step(2);

        Dictionary<int, UIRankGlobalItem> rows = Rows<UIRankGlobalItem>(list);
        Assert.Contains(31, rows.Keys);
        // A reused row that kept its former content would show a name that does not fit its rank.
        Assert.All(rows, kv => Assert.Equal("p" + kv.Key, kv.Value.RankItem!.RankName!.Name));
        Assert.All(rows, kv => Assert.Equal("rank_bg_" + Math.Min(kv.Key, 4), SpriteName(kv.Value.RankItem!.RankBg!._image)));
        // The list may build one row more than fits its view, so scrolling through 40 entries has
        // to reuse rows.
        Assert.True(list.CreatedItems <= list.ViewItemNumber + 1);
    }
}
