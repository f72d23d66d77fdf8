// The built game program (src/App, the same configuration as these tests) as the replays' source and
// checker: a short seeded Endless game played headless by the simple bot, whose recorded replay is
// read back with the game's own reader; and edited copies of a replay (forgeries) written back with
// the game's own writer.
using BrickVolley.Engine.Tests.Host;
using BrickVolley.Game;

namespace BrickVolley.Server.Tests.Support;

public static class GamePlayer
{
    /// <summary>The game's BrickVolley.dll, built beside these tests.</summary>
    public static string Program => AppProcess.Find() ?? throw new FileNotFoundException("the game (src/App) is not built");

    /// <summary>The signing key the game program ships with.</summary>
    public static string ServerKey
    {
        get
        {
            string config = Path.Combine(Path.GetDirectoryName(Program)!, "Resources", "ConfigAsset", "NetHttpConfig.json");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config));
            return doc.RootElement.GetProperty("ServerKey").GetString()!;
        }
    }

    /// <summary>The replay file of a whole Endless game the simple bot plays from this seed.</summary>
    public static byte[] RecordEndlessGame(int seed)
    {
        using var data = new TempFolder();
        var (code, _, errors) = AppProcess.Run(Program, ["--headless", "--autoplay", "--bot", "simple",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "300", "--data-dir", data.Path]);
        Assert.True(code == 0, "the bot game failed: " + errors);
        // The bot plays game after game; the best one is kept whole.
        string best = Path.Combine(data.Path, "replays", "best-Endless.bvr");
        Assert.True(File.Exists(best), "no Endless game was finished: " + errors);
        return File.ReadAllBytes(best);
    }

    public static ReplayFile Read(byte[] replay) => ReplayReader.Read(new MemoryStream(replay));

    /// <summary>The replay written again after <paramref name="edit"/> has changed it.</summary>
    public static byte[] Forge(byte[] replay, Action<ReplayFile> edit)
    {
        ReplayFile file = Read(replay);
        edit(file);
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "forged.bvr");
        using (var w = new ReplayWriter(path, file.Header))
        {
            // An input is stored after the frames before it.
            int next = 0;
            for (int f = 0; f <= file.Frames.Count; f++)
            {
                while (next < file.Events.Count && file.Events[next].Frame == f) w.WriteInput(file.Events[next++]);
                if (f < file.Frames.Count) w.WriteFrame(file.Frames[f]);
            }
            if (file.End is not null) w.WriteEnd(file.End);
        }
        return File.ReadAllBytes(path);
    }
}
