// The game library's modules are boundaries: two modules that use each other both ways must be one of
// the known pairs below, each with its reason. A new pair fails here; so does a listed pair that is gone.
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Structure;

public class FolderMapTests
{
    /// <summary>The pairs of modules allowed to use each other, smaller name first, and why.</summary>
    public static readonly IReadOnlyDictionary<(string, string), string> Allowed = new Dictionary<(string, string), string>
    {
        [("Common/Load", "Common/Singleton")] = "GLoad is a persistent singleton; config-asset singletons read their file through GPackagedFile.",
        [("Common/Log", "Common/Tool")] = "Log lines carry GTimeStamp times; the tools log bad input through GLog.",
        [("Common/UI", "Platform")] = "The rewarded-video button calls the ad facade; the local ad network draws its house ads in the game's style.",
        [("ConfigAsset", "Game/Battle")] = "GConfigBattle keys its templates by brick and prop type; the battle reads its tuning from it.",
        [("Game/Battle", "UserData")] = "Board snapshots store obstacle, brick and prop types; the battle reads and writes its records.",
        [("Game/Battle", "Game/Replay")] = "The board hands each input to the replay recorder; a replay played back hands them to the board again.",
        [("Game/Replay", "Game/UI")] = "The reward and pause screens hand their outcomes to the recorder; playback calls the same handlers.",
        [("Game/NetHttp", "UserData")] = "The request queue signs with the account unit's token; the account unit calls the endpoints.",
        [("Platform", "UserData")] = "Device services read the settings and ad units; the store polls reachability and units call the ad facade.",
        [("SceneData/Battle", "SceneData/BattleScreens")] = "The battle scene builds its HUD through BattleScreens; the HUD fits the scene's HUD strip.",
    };

    [Fact]
    public void Only_the_known_module_pairs_use_each_other()
    {
        GameSourceGraph game = GameSourceGraph.Game;
        Assert.Empty(game.Errors);
        var uses = game.ModuleUses();
        var pairs = game.TwoWayPairs();
        var unknown = pairs.Where(p => !Allowed.ContainsKey(p))
            .Select(p => $"{p.A} <-> {p.B} ({uses[p.A][p.B]}; {uses[p.B][p.A]})").ToList();
        var gone = Allowed.Keys.Where(p => !pairs.Contains(p)).Select(p => $"{p.Item1} <-> {p.Item2}").ToList();
        Assert.True(unknown.Count == 0,
            "These modules now use each other both ways; move the shared piece to the lower module or, if the design "
            + "wants the pair, add it to FolderMapTests.Allowed with its reason:\n" + string.Join('\n', unknown));
        Assert.True(gone.Count == 0, "These allowed pairs no longer use each other both ways; drop them from FolderMapTests.Allowed:\n"
            + string.Join('\n', gone));
    }

    [Fact]
    public void The_game_library_never_uses_the_samples()
    {
        Assert.DoesNotContain(typeof(GUserData).Assembly.GetReferencedAssemblies(), a => a.Name == "BrickVolley.Samples");
    }

    // A small library that shows what the reader must see: a type named in a signature, a constructor, an
    // extension method, and a member of a partial type whose parts lie in two folders.
    [Theory]
    [InlineData("A/X.cs", "namespace N; public class X { public Y? Field; }", "B/Y.cs", "namespace N; public class Y { public static void M() => new X().ToString(); }", true)]
    [InlineData("A/X.cs", "namespace N; public static class X { public static int Twice(this int v) => v * 2; }", "B/Y.cs", "namespace N; public class Y { public int M() => 2.Twice() + C.K; }", false)]
    [InlineData("A/X.cs", "namespace N; public static partial class K { public static int A = Y.Read(); }", "B/Y.cs", "namespace N; public static partial class K { public static int B = 2; } public static class Y { public static int Read() => K.A; }", true)]
    [InlineData("A/K.cs", "namespace N; public static partial class K { public static int A = 1; }", "B/Y.cs", "namespace N; public static partial class K { public static int B = 2; } public class Y { public int M() => K.B; }", false)]
    public void The_reader_finds_two_way_uses(string _fileA, string _codeA, string _fileB, string _codeB, bool _twoWay)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(_fileA), _codeA);
        File.WriteAllText(folder.File(_fileB), _codeB);
        File.WriteAllText(folder.File("C/C.cs"), "namespace N; public static class C { public const int K = 3; }");
        GameSourceGraph graph = GameSourceGraph.Read(folder.Path);
        Assert.Empty(graph.Errors);
        Assert.Equal(_twoWay ? [("A", "B")] : [], graph.TwoWayPairs());
    }
}
