/*
 * Plays out finished games as small text files in a temporary data folder and checks which ones
 * the replay store keeps. The Game helper takes the store's whole path: ask for a name, write the
 * file, report it finished. Time comes from a clock that moves only when that helper moves it.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Replay;

/// <summary>The replays folder keeps the newest games and each mode's best, whatever pruning removes.</summary>
public sealed class ReplayStoreTests : GameTestBase
{
    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero), TimeSpan.Zero);

    public ReplayStoreTests()
    {
        DataPaths.SetOverride(_folder.Path);
        GTimeStamp.Clock = _clock;
    }

    public override void Dispose()
    {
        // The base teardown runs while the data path still points at the temporary folder, which
        // is deleted last.
        base.Dispose();
        DataPaths.SetOverride(null);
        _folder.Dispose();
    }

    private string Game(string _mode, int _score)
    {
        // Each game gets its own, later minute, which gives the files a clear order of age.
        _clock.Now = _clock.Now.AddMinutes(1);
        string path = ReplayStore.NewPath(_mode);
        File.WriteAllText(path, $"{_mode} {_score}");
        ReplayStore.Finished(path, new ReplaySummary { mode = _mode, score = _score, rounds = _score });
        return path;
    }

    [Fact]
    public void The_newest_twenty_games_and_each_modes_best_are_kept()
    {
        // Scores go up to the 5th game, then down; Level games come in between.
        var endless = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            // Scores run 100 to 104, then 45 down to 21, so the best game, at index 4, is also
            // among the oldest.
            endless.Add(Game("Endless", i < 5 ? 100 + i : 50 - i));
            if (i % 10 == 0) Game("Level", i);
        }
        IReadOnlyList<string> kept = ReplayStore.Games();
        Assert.Equal(ReplayStore.KeepLast, kept.Count);
        Assert.Equal(endless[^1], kept[0]);
        Assert.DoesNotContain(endless[4], kept); // the best game's own file is pruned …
        Assert.Equal("Endless 104", File.ReadAllText(ReplayStore.BestPath("Endless")!)); // … its copy stays
        Assert.Equal("Level 20", File.ReadAllText(ReplayStore.BestPath("Level")!));
        Assert.Null(ReplayStore.BestPath("None"));
    }

    [Fact]
    public void Two_games_in_the_same_millisecond_get_their_own_files()
    {
        string a = ReplayStore.NewPath("Endless");
        // The clock stands still here, so only the file already on disk can make the second name
        // differ.
        File.WriteAllText(a, "a");
        string b = ReplayStore.NewPath("Endless");
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_damaged_best_index_starts_again()
    {
        Directory.CreateDirectory(ReplayStore.Folder);
        File.WriteAllText(Path.Combine(ReplayStore.Folder, "best.json"), "{broken");
        Game("Endless", 3);
        Assert.Equal("Endless 3", File.ReadAllText(ReplayStore.BestPath("Endless")!));
    }
}
