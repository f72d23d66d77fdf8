// How many replays one core verifies: records one seeded Endless game with the game program (the
// simple bot, headless), then plays its replay again N times, first by running the game's check
// directly one after another, then through the server (pinned to the same CPU with taskset, one
// worker, so the checks it starts run there too): N players each upload the score and send the
// replay, timed until the server has logged every verdict. Prints replays a second for both and
// game seconds verified per wall second.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BrickVolley.LoadBench;

public static class ReplayBench
{
    public static async Task<int> Run(HttpClient http, string game, int count, string cpu, int seed)
    {
        string work = Path.Combine(Path.GetTempPath(), "bv-replaybench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string data = Path.Combine(work, "game");
            Run(null, "dotnet", [game, "--headless", "--autoplay", "--bot", "simple", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--seconds", "300", "--data-dir", data]);
            string replay = Path.Combine(data, "replays", "best-Endless.bvr");
            if (!File.Exists(replay)) throw new InvalidOperationException("the bot finished no Endless game");
            byte[] bytes = File.ReadAllBytes(replay);

            // Directly: one check after another on the CPU.
            var watch = Stopwatch.StartNew();
            string line = string.Empty;
            for (int i = 0; i < count; i++) line = Run(cpu, "dotnet", [game, "--verify-replay", replay]);
            double direct = count / watch.Elapsed.TotalSeconds;
            using JsonDocument end = JsonDocument.Parse(line);
            int score = end.RootElement.GetProperty("score").GetInt32();
            int frames = end.RootElement.GetProperty("frames").GetInt32();

            // Through the server's endpoint, queue and worker.
            double served;
            using (var server = new ServerProcess(work, ["--db", Path.Combine(work, "server.db"), "--verifier", game,
                       "--GameServer:VerifyWorkers=1", "--GameServer:VerifyQueueSize=" + count,
                       "--GameServer:TokenRequestsPerSecond=0", "--GameServer:AddressRequestsPerSecond=0"], null, cpu))
            {
                Uri host = server.WaitListening();
                var players = new List<(LeagueClient Client, int Quarter)>();
                for (int i = 0; i < count; i++)
                {
                    var client = new LeagueClient(http, host, ServerProcess.Key);
                    await client.SignIn("replay-bench-" + i);
                    int quarter = LeagueClient.QuarterOf(await client.Enter());
                    await client.Upload(score, quarter);
                    players.Add((client, quarter));
                }
                watch.Restart();
                LeagueClient.Reply[] sent = await Task.WhenAll(players.Select(p => p.Client.UploadReplay(bytes, score, p.Quarter)));
                if (sent.Any(r => r.Code != 200)) throw new InvalidOperationException("a replay was not taken:\n" + server.Output);
                await server.WaitFor(() => server.Lines.Count(l => l.Contains("Replay verified", StringComparison.Ordinal)
                    || l.Contains("Replay refused", StringComparison.Ordinal)) >= count, "every replay checked", 60 + count * 30);
                served = count / watch.Elapsed.TotalSeconds;
                int verified = server.Lines.Count(l => l.Contains("Replay verified", StringComparison.Ordinal));
                if (verified != count) throw new InvalidOperationException($"{count - verified} replays were refused:\n" + server.Output);
            }
            double gameSeconds = frames / 60.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"""
                replay: seed {seed}, score {score}, {frames} frames ({gameSeconds:F0} s of play), {bytes.Length} bytes
                | path | CPU | replays | replays/s | game seconds verified per second |
                |---|---|---:|---:|---:|
                | game check run directly | {cpu} | {count} | {direct:F2} | {direct * gameSeconds:F0} |
                | server endpoint, queue and worker | {cpu} | {count} | {served:F2} | {served * gameSeconds:F0} |
                server / direct: {served / direct:P0}
                """));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // The program's standard output; throws when it fails.
    private static string Run(string? cpu, string program, string[] args)
    {
        ProcessStartInfo start = ServerProcess.PinnedStart(program, cpu);
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {p.ExitCode}: {errors.Result}");
        return output.Trim();
    }
}
