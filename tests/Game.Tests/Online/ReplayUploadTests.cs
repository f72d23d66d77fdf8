using System.IO.Compression;
using BrickVolley.Engine.Tests.Host;
using BrickVolley.Game.Tests.Online.Support;
using BrickVolley.GameServer.Api;

namespace BrickVolley.Game.Tests.Online;

/// <summary>A new best score's upload is followed by its game's replay, signed like every request, sent
/// once: the reference server queues it for verification, a server without the endpoint (404) or one
/// that does not verify costs one log line, and the score itself is uploaded as before.</summary>
public sealed class ReplayUploadTests : OnlineTestBase
{
    private readonly Func<string?>? _wasReplay = GUserRank.FuncGameReplay;

    public override void Dispose()
    {
        GUserRank.FuncGameReplay = _wasReplay;
        base.Dispose();
    }

    public static TheoryData<string, string> Servers => new()
    {
        { "verifies", "RankReplay: sent for verification (queued)." },
        { "lacks the endpoint", ":404-" },
        { "does not verify", ":503-" },
    };

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_new_best_sends_its_replay_once(string _server, string _said)
    {
        string? game = AppProcess.Find();
        Skip.If(game is null, "the game program (src/App) is not built");
        string replay = Folder.File("replays/best.bvr");
        using (var zip = new GZipStream(File.Create(replay), CompressionLevel.Fastest)) zip.Write("BVRP a game"u8);
        GUserRank.FuncGameReplay = () => replay;
        TestGameServer server = _server == "does not verify" ? StartServer() : StartServer("--GameServer:Verifier=" + game);
        if (_server == "lacks the endpoint") server.Absent.Add(GameEndpoints.ReplayPath);
        GUserData data = SignIn();

        data.DBattle.BestScore = 300;
        PumpIdle();
        for (int i = 0; i < 30; i++) Step();

        Assert.Equal(1, server.Count(GameEndpoints.ReplayPath));
        Assert.Contains(_said, Assert.Single(Logs.Lines, l => l.Message.StartsWith("RankReplay:", StringComparison.Ordinal)).Message);
        Assert.Equal(300, server.Store.ScoreOf(data.DNet.UID, GameServer.QuarterId.Of(Start)));
    }

    [Fact]
    public void A_battle_that_was_not_recorded_sends_no_replay()
    {
        GUserRank.FuncGameReplay = () => null;
        TestGameServer server = StartServer();
        GUserData data = SignIn();

        data.DBattle.BestScore = 300;
        PumpIdle();

        Assert.Equal(0, server.Count(GameEndpoints.ReplayPath));
        Assert.Equal(1, server.Count("/act_rank/index/adjust"));
    }
}
