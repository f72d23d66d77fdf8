// Four server processes on one PostgreSQL database, under concurrent sign-ins, uploads and board
// requests while the shared (database) clock crosses a quarter's end: zones stay under the cap, no
// tie-break repeats, nothing answers 500, the old quarter's top three reach the hall once, and every
// instance serves the same boards.
using System.Collections.Concurrent;
using System.Text.Json;
using BrickVolley.GameServer;
using BrickVolley.LoadBench;
using BrickVolley.Server.Tests.Support;
using Npgsql;

namespace BrickVolley.Server.Tests;

/// <summary>
/// Starts the server processes with a clock offset that leaves about eight seconds of the quarter,
/// then lets 60 tasks sign in, enter, upload and read boards for 16 seconds, so the change falls
/// amid the load. A task doesn't assert on replies: Check puts each bad one in a shared queue,
/// which must be empty once all tasks have ended. Then StoreView reads the tables for rules that no
/// reply shows, and each host's boards are compared as raw JSON. The finally block stops the
/// servers before the database and folder they use are disposed.
/// </summary>
public sealed class MultiInstanceTests
{
    private const int ZoneSize = 5;
    private const int Players = 60;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    [SkippableFact]
    public async Task Four_instances_on_one_database_agree_through_a_quarter_change()
    {
        using TestPostgres database = TestPostgres.Create();
        using var folder = new TempFolder();
        // Puts the database clock a few seconds before the end of its quarter, for all four alike.
        DateTimeOffset dbNow = DatabaseNow(database.ConnectionString);
        long end = QuarterId.Of(dbNow).EndStamp;
        // With the database at second 1000 and the quarter ending at 5000, the offset is 5000 - 8
        // - 1000 = 3992. The eight seconds run from this reading, so starting the servers uses up
        // part of them.
        long offset = end - 8 - dbNow.ToUnixTimeSeconds();
        ServerProcess[] servers = [.. Enumerable.Range(0, 4).Select(_ => new ServerProcess(folder.Path,
            "--store", "postgres", "--connection", database.ConnectionString, "--GameServer:ZoneSize=" + ZoneSize,
            "--GameServer:ClockOffsetSeconds=" + offset, "--GameServer:TokenRequestsPerSecond=0", "--GameServer:AddressRequestsPerSecond=0"))];
        try
        {
            Uri[] hosts = [.. servers.Select(s => s.WaitListening())];
            var failures = new ConcurrentQueue<string>();
            var uids = new ConcurrentDictionary<string, int>();
            // Twice the eight seconds that were left, so at least half of the run lies in the new
            // quarter.
            var stop = DateTime.UtcNow.AddSeconds(16);

            await Task.WhenAll(Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
            {
                var rng = new Random(p);
                LeagueClient Client() => new(Http, hosts[rng.Next(hosts.Length)], ServerProcess.Key);
                var client = Client();
                // Tasks 4 and 34 both sign in as "player-4", often on different hosts, so two
                // instances may race to create one account.
                Check(failures, "sign-in", await client.SignIn("player-" + p % (Players / 2)));
                uids.AddOrUpdate("player-" + p % (Players / 2), client.Uid, (_, was) =>
                {
                    if (was != client.Uid) failures.Enqueue($"two uids for one device: {was} and {client.Uid}");
                    return was;
                });
                int quarter = Quarter(Check(failures, "enter", await client.Enter()));
                for (int round = 0; DateTime.UtcNow < stop; round++)
                {
                    // The score rises by one each round (task 4 sends 400, 401, ...), so an upload
                    // beats the same task's earlier ones.
                    LeagueClient.Reply up = await client.Upload(p * 100 + round, quarter);
                    // HTTP 200 with code 409 in the body means the quarter has changed: enter
                    // again and send the same score once more. Only this second reply reaches
                    // Check, so a repeated 409 counts as a failure.
                    if (up.Status == 200 && up.Code == 409)
                    {
                        quarter = Quarter(Check(failures, "enter after 409", await client.Enter()));
                        up = await client.Upload(p * 100 + round, quarter);
                    }
                    Check(failures, "upload", up);
                    Check(failures, "board", await client.Board());
                    await Task.Delay(rng.Next(50, 250));
                }
            })));

            Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
            var store = new StoreView(database.ConnectionString);
            // The 30 devices take at most one place each per quarter, so more than 30 rows proves
            // that places were given in both.
            Assert.True(store.Long("SELECT COUNT(*) FROM zones") > Players / 2, "players entered the new quarter too");
            Assert.Equal(0, store.Long($"SELECT COUNT(*) FROM (SELECT 1 FROM zones GROUP BY quarter_key, zone_id HAVING COUNT(*) > {ZoneSize}) z"));
            Assert.Equal(0, store.Long("SELECT COUNT(*) FROM (SELECT 1 FROM scores GROUP BY reached_seq HAVING COUNT(*) > 1) s"));
            Assert.Equal(3, store.Long($"SELECT COUNT(*) FROM hall WHERE quarter_key = {QuarterId.Of(dbNow).Key}"));
            Assert.Equal(Players / 2, uids.Count);

            // Every instance serves the same boards and hall, once their kept boards have aged out.
            await Task.Delay(1200);
            var boards = new List<string>();
            foreach (Uri host in hosts)
            {
                var reader = new LeagueClient(Http, host, ServerProcess.Key);
                await reader.SignIn("player-0");
                JsonElement data = (await reader.Board()).Data;
                boards.Add(data.GetProperty("list_quarter").GetRawText() + data.GetProperty("list_hall").GetRawText());
            }
            Assert.Single(boards.Distinct());
            Assert.All(servers, s => Assert.DoesNotContain(" failed", s.Output));
        }
        finally
        {
            foreach (ServerProcess s in servers) s.Dispose();
        }
    }

    private static LeagueClient.Reply Check(ConcurrentQueue<string> failures, string what, LeagueClient.Reply r)
    {
        if (r.Status != 200 || r.Code != 200) failures.Enqueue($"{what}: {r.Status}/{r.Code} {r.Data}");
        return r;
    }

    /// <summary>
    /// A failed enter gives 0 so that the task can go on; Check has already queued the failure.
    /// </summary>
    private static int Quarter(LeagueClient.Reply enter)
        => enter.Code == 200 ? LeagueClient.QuarterOf(enter) : 0;

    private static DateTimeOffset DatabaseNow(string connection) => DateTimeOffset.FromUnixTimeSeconds(
        new StoreView(connection).Long("SELECT extract(epoch FROM now())::bigint"));

    private sealed class StoreView(string connection)
    {
        public long Long(string sql)
        {
            using var db = new NpgsqlConnection(connection);
            db.Open();
            using var cmd = new NpgsqlCommand(sql, db);
            return Convert.ToInt64(cmd.ExecuteScalar());
        }
    }
}
