// The built game program (src/App, the same configuration as these tests) as the replays' source and
// checker: a short seeded Endless game played headless by the simple bot, whose recorded replay is
// read back with the game's own reader; and edited copies of a replay (forgeries) written back with
// the game's own writer.
using System.Diagnostics;
using BrickVolley.Game;

namespace BrickVolley.Server.Tests.Support;

public static class GamePlayer
{
    /// <summary>The game's BrickVolley.dll beside the repository's other build outputs.</summary>
    public static string Program
    {
        get
        {
            // Tests run from tests/Server.Tests/bin/<Configuration>/<framework>/.
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
            for (DirectoryInfo? d = here; d is not null; d = d.Parent)
            {
                if (!File.Exists(Path.Combine(d.FullName, "BrickVolley.sln"))) continue;
                string dll = Path.Combine(d.FullName, "src", "App", "bin", configuration, framework, "BrickVolley.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException("the game is not built", dll);
            }
            throw new DirectoryNotFoundException("no BrickVolley.sln above " + here.FullName);
        }
    }

    /// <summary>The replay file of a whole Endless game the simple bot plays from this seed.</summary>
    public static byte[] RecordEndlessGame(int seed)
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])[Program, "--headless", "--autoplay", "--bot", "simple", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--seconds", "300", "--data-dir", data.Path])
            start.ArgumentList.Add(a);
        using Process game = Process.Start(start)!;
        Task<string> errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the bot game did not end within 120 s");
        }
        Assert.True(game.ExitCode == 0, "the bot game failed: " + errors.Result);
        // The bot plays game after game; the best one is kept whole.
        string best = Path.Combine(data.Path, "replays", "best-Endless.bvr");
        Assert.True(File.Exists(best), "no Endless game was finished: " + errors.Result);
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
