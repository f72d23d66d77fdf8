/*
 * Checks the hall tab of the rank screen: how a quarter is titled, in which order quarters and
 * places appear, and what stands in for missing ones. Scores are planted in past quarters, before
 * sign-in and OpenRank, and the tab is then selected on the open screen. Places turns a row into
 * plain tuples, so a whole podium is compared at once.
 */
using BrickVolley.GameServer;

namespace BrickVolley.Game.Tests.Rank;

/// <summary>The hall of fame on screen: quarter titles and places, against the reference server.</summary>
public sealed class RankHallTests : RankScreenTestBase
{
    /// <summary>
    /// Quarter 1 covers January to March, and so on up to 4. Any number outside that range, such as
    /// 0 or 5, leaves the months empty but keeps the space before the year.
    /// </summary>
    [Theory]
    [InlineData(2025, 1, "Jan-Mar 2025")]
    [InlineData(2025, 2, "Apr-Jun 2025")]
    [InlineData(2024, 3, "Jul-Sep 2024")]
    [InlineData(2024, 4, "Oct-Dec 2024")]
    [InlineData(2025, 5, " 2025")]
    [InlineData(2025, 0, " 2025")]
    public void A_quarter_is_titled_with_its_months_and_year(int year, int quarter, string expected)
    {
        Launch();
        Assert.Equal(expected, UIRankHallItem.Title(year, quarter));
    }

    [Fact]
    public void Quarters_show_newest_first_and_a_missing_place_reads_dashes_without_a_flag()
    {
        var server = StartServer();
        // Both lie before the clock's third quarter of 2025. The older is planted first and its
        // scores are out of order, so neither result can come from insertion order.
        var older = new QuarterId(2024, 4);
        var newer = new QuarterId(2025, 2);
        Rival(server, "x", older, 70);
        Rival(server, "y", older, 90);
        Rival(server, "z", older, 80);
        Rival(server, "p", newer, 5);
        Rival(server, "r", newer, 6);
        SignIn();
        Scene();
        UIRank screen = OpenRank();

        screen.Select(UIRank.RankType.Hall);
        Host.Step(2);

        UIRankHall hall = screen.RankHall!;
        Assert.True(Visible(hall));
        Assert.False(Visible(hall.NodeEmpty));
        Dictionary<int, UIRankHallItem> rows = Rows<UIRankHallItem>(hall.Scroll!);
        Assert.Equal([1, 2], rows.Keys.Order());

        UIRankHallItem newest = rows[1];
        Assert.Equal("Apr-Jun 2025", newest._textTitle!.TextString);
        // This quarter has only two scores, so its third place must be filled with dashes and no
        // flag.
        Assert.Equal([("r", "6", true), ("p", "5", true), ("--", "--", false)], Places(newest));

        Assert.Equal("Oct-Dec 2024", rows[2]._textTitle!.TextString);
        Assert.Equal([("y", "90", true), ("z", "80", true), ("x", "70", true)], Places(rows[2]));
    }

    /// <summary>
    /// With no scores planted, the hall has to show its note in place of rows.
    /// </summary>
    [Fact]
    public void An_empty_hall_shows_its_note_and_no_rows()
    {
        StartServer();
        SignIn();
        Scene();
        UIRank screen = OpenRank();

        screen.Select(UIRank.RankType.Hall);
        Host.Step(2);

        Assert.True(Visible(screen.RankHall!.NodeEmpty));
        Assert.Empty(Rows<UIRankHallItem>(screen.RankHall.Scroll!));
    }

    /// <summary>
    /// Keeps the row's own order of places, so comparing the result also checks who stands first,
    /// second and third.
    /// </summary>
    private static (string Name, string Score, bool Flag)[] Places(UIRankHallItem row)
        => row._items.Select(p => (p._textName!.TextString, p._textScore!.TextString, p._icon!.IsIconShown)).ToArray();
}
