// Load benchmark of the game server, over loopback only: seeds N players, starts the server set-ups
// asked for (SQLite; PostgreSQL with one instance; PostgreSQL with four instances on one database;
// optionally an older server program on a copy of the SQLite data) and drives sign-in, upload and
// board requests at each number of concurrent clients, bounded in count and time. Then one client
// floods uploads while another asks for boards, with the default rate limits. Prints one table of
// requests/s, p50 and p99 (ms) and errors per cell, and the ratios the targets speak of. With
// --replay-game it measures replays verified a second on one core instead (ReplayBench).
using System.Globalization;
using System.Text;
using BrickVolley.GameServer;
using BrickVolley.GameServer.Storage;
using Npgsql;

namespace BrickVolley.LoadBench;

/// <summary>
/// Runs the whole bench from Main. Options turns the arguments into a dictionary, and Main either
/// hands over to ReplayBench or prepares data for one set-up at a time and passes it to Measure.
/// Measure starts the servers, drives them through LoadCell.Run and has disposed of them by the
/// time it returns, so Main can then drop the scratch database and finally delete the work folder.
/// The cells of the set-ups gather in one list, which Table prints at the end. Progress goes to
/// standard error, leaving standard output to the table.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The defaults in brackets are typed again as literals in Main, so a change to one must be
    /// made in both places.
    /// </summary>
    private const string Usage = """
        dotnet run -c Release --project server/LoadBench -- [options]
          --accounts N         players seeded before the run (100000)
          --clients LIST       concurrent clients per cell (1,16,64,256)
          --requests N         most requests per cell (3000)
          --seconds S          most seconds per cell (8)
          --setups LIST        sqlite,postgres,postgres4 and/or baseline (sqlite,postgres,postgres4)
          --postgres CONN      PostgreSQL connection allowed to create databases (needed for postgres set-ups)
          --baseline-dll PATH  an older BrickVolley.GameServer.dll to measure on a copy of the SQLite data
          --server-cpus LIST   taskset CPU list for the server processes (like 0,1)
        or, for replays verified a second on one core:
          --replay-game DLL    the game program (src/App's BrickVolley.dll): records a game, then checks it
          --replays N          checks, directly and through the server (20)
          --replay-cpu C       the CPU to run on (0)
          --replay-seed S      the recorded game's seed (3)
        """;

    /// <summary>
    /// Shared by the bench's clients. A --clients value above the connection limit would make
    /// requests queue for a connection, and that wait would count in their times. A timeout
    /// surfaces as TaskCanceledException, which LoadCell.Run counts as an error and the flood
    /// ignores.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { Timeout = TimeSpan.FromSeconds(30) };

    private static async Task<int> Main(string[] args)
    {
        Dictionary<string, string> o;
        try
        {
            o = Options(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message + "\n" + Usage);
            return 2;
        }
        // Decided before any folder, database or server exists; the options of the load table are
        // not read on this path.
        if (o.TryGetValue("replay-game", out string? game))
        {
            return await ReplayBench.Run(Http, game, int.Parse(o.GetValueOrDefault("replays", "20"), CultureInfo.InvariantCulture),
                o.GetValueOrDefault("replay-cpu", "0"), int.Parse(o.GetValueOrDefault("replay-seed", "3"), CultureInfo.InvariantCulture));
        }
        int accounts = int.Parse(o.GetValueOrDefault("accounts", "100000"), CultureInfo.InvariantCulture);
        // Table's summary lines look for 16 and 64 clients, so a list without those numbers loses
        // the lines built on them.
        int[] clients = [.. o.GetValueOrDefault("clients", "1,16,64,256").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
        int requests = int.Parse(o.GetValueOrDefault("requests", "3000"), CultureInfo.InvariantCulture);
        var seconds = TimeSpan.FromSeconds(double.Parse(o.GetValueOrDefault("seconds", "8"), CultureInfo.InvariantCulture));
        string[] setups = o.GetValueOrDefault("setups", "sqlite,postgres,postgres4").Split(',');
        string? postgres = o.GetValueOrDefault("postgres");
        string? cpus = o.GetValueOrDefault("server-cpus");
        // Checked before the slow seeding starts. The later uses of postgres! in the loop rely on
        // this test.
        if (setups.Any(s => s.StartsWith("postgres", StringComparison.Ordinal)) && postgres is null)
        {
            Console.Error.WriteLine("--postgres is needed for the postgres set-ups\n" + Usage);
            return 2;
        }
        if (setups.Contains("baseline") && !o.ContainsKey("baseline-dll"))
        {
            Console.Error.WriteLine("--baseline-dll is needed for the baseline set-up\n" + Usage);
            return 2;
        }

        string work = Path.Combine(Path.GetTempPath(), "bv-loadbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var cells = new List<LoadCell>();
        try
        {
            // Taken once, so the seeded scores and the uploads name the same quarter throughout
            // the run.
            QuarterId current = QuarterId.Of(DateTimeOffset.UtcNow);
            string seeded = Path.Combine(work, "seeded.db");
            if (setups.Any(s => s is "sqlite" or "baseline"))
            {
                Console.Error.WriteLine($"seeding {accounts} players into SQLite");
                // The store is disposed before the file is copied below, because a copy of an
                // SQLite file still being written may lack recent changes.
                using (var store = new SqliteGameStore(seeded)) Seeder.Seed(store, accounts, current, 50);
            }
            foreach (string setup in setups)
            {
                // Set as soon as a scratch database exists, so the finally block drops it even
                // when seeding or measuring throws; it stays null for the SQLite set-ups.
                string? database = null;
                try
                {
                    string[] serverArgs;
                    string? dll = null;
                    int instances = 1;
                    switch (setup)
                    {
                        case "sqlite":
                        case "baseline":
                            string file = Path.Combine(work, setup + ".db");
                            // Each set-up works on its own copy, so uploads measured in one do not
                            // alter the data of the next. File.Copy throws when the target exists,
                            // so a set-up can be named only once.
                            File.Copy(seeded, file);
                            serverArgs = ["--db", file];
                            if (setup == "baseline") dll = o["baseline-dll"];
                            break;
                        case "postgres":
                        case "postgres4":
                            database = ScratchDatabase.Create(postgres!, "bv_load_");
                            // Keeps the server and login of the admin connection and changes only
                            // the database and the pool limit. A pool belongs to one process, so
                            // four instances at 200 each could ask for 800 connections.
                            string connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 200 }.ConnectionString;
                            Console.Error.WriteLine($"seeding {accounts} players into PostgreSQL");
                            using (var store = new PostgresGameStore(connection)) Seeder.Seed(store, accounts, current, 50);
                            serverArgs = ["--store", "postgres", "--connection", connection];
                            instances = setup == "postgres4" ? 4 : 1;
                            break;
                        default:
                            Console.Error.WriteLine($"unknown set-up {setup}\n" + Usage);
                            return 2;
                    }
                    cells.AddRange(await Measure(setup, work, dll, cpus, instances, serverArgs, clients, requests, seconds, accounts, current));
                }
                finally
                {
                    if (database is not null) ScratchDatabase.Drop(postgres!, database);
                }
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        Console.WriteLine(Table(cells));
        return 0;
    }

    /// <summary>
    /// Gives three cells per client count and one for the flood: 13 with the four default counts.
    /// The flood gets a fresh server, since its limits differ from those of the first phase.
    /// </summary>
    private static async Task<List<LoadCell>> Measure(string setup, string work, string? dll, string? cpus, int instances, string[] serverArgs,
        int[] clients, int requests, TimeSpan seconds, int accounts, QuarterId current)
    {
        var cells = new List<LoadCell>();
        // Differs from the flood's arguments only by the TokenRequestsPerSecond entry. The log
        // level keeps down the lines ServerProcess stores, but the line with the listening address
        // must still appear, as WaitListening depends on it.
        string[] open = [.. serverArgs, "--GameServer:TokenRequestsPerSecond=0", "--GameServer:AddressRequestsPerSecond=0", "--Logging:LogLevel:BrickVolley=Warning"];
        // The constructor does not wait for start-up, so the instances start side by side; the
        // waiting happens inside the try, where a failure still disposes them all.
        List<ServerProcess> servers = [.. Enumerable.Range(0, instances).Select(_ => new ServerProcess(work, open, dll, cpus))];
        try
        {
            Uri[] hosts = [.. servers.Select(s => s.WaitListening())];
            int run = 0;
            foreach (int n in clients)
            {
                Console.Error.WriteLine($"{setup}: {n} clients");
                run++;
                // Shifts the accounts from pass to pass: with 100000 accounts, request 1 signs in
                // account 8 (1 * 7 + 1) on the first pass and 9 on the second. The remainder keeps
                // the index among the seeded accounts.
                int salt = run;
                cells.Add(await LoadCell.Run(setup, "sign-in", n, requests, seconds, (c, i) =>
                    new LeagueClient(Http, hosts[c % hosts.Length], ServerProcess.Key).SignIn(Seeder.DeviceToken((i * 7 + salt) % accounts))));
                // Signed in outside the timed cells, so the upload and board figures contain no
                // sign-ins.
                LeagueClient[] players = await SignedIn(hosts, n, accounts, run);
                var scores = new int[n];
                // Scores rise with every upload: client 0 sends 300001, 300002 and so on in pass
                // 1, and starts at 400001 in pass 2. Seeded scores stay below 100000, so each
                // upload beats them.
                cells.Add(await LoadCell.Run(setup, "upload", n, requests, seconds, (c, _) =>
                    players[c].Upload(200_000 + run * 100_000 + Interlocked.Increment(ref scores[c]), current.Number)));
                cells.Add(await LoadCell.Run(setup, "board", n, requests, seconds, (c, _) => players[c].Board()));
            }
        }
        finally
        {
            foreach (ServerProcess s in servers) s.Dispose();
        }

        // One token floods uploads from 64 requests at a time while a bystander reads a board every
        // 100 ms, with the default limit per token, on one instance.
        string[] limited = [.. serverArgs, "--GameServer:AddressRequestsPerSecond=0", "--Logging:LogLevel:BrickVolley=Warning"];
        using var server = new ServerProcess(work, limited, dll, cpus);
        Uri host = server.WaitListening();
        // Two different accounts are needed, as the limit under test is per token; with 100000
        // accounts they are 99891 (99 * 1009) and 99922.
        LeagueClient[] pair = await SignedIn([host], 2, accounts, 99);
        using var stop = new CancellationTokenSource();
        var scoresUp = 1_000_000;
        Task[] flood = [.. Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // A failed upload must not end its loop, or the flood would thin out and the
                // WhenAll below would rethrow. Replies are ignored, as only the bystander is
                // measured.
                try { await pair[0].Upload(Interlocked.Increment(ref scoresUp), current.Number); }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
            }
        }))];
        // Lets the flood build up before the first timed board request.
        await Task.Delay(500);
        // At one request per 100 ms, the default 8 seconds allow about 80, so time ends this cell
        // before the count does. With 80 samples the p99 is the slowest one: ceil(0.99 * 80) is
        // 80, the last place.
        cells.Add(await LoadCell.Run(setup, "board beside a flood", 1, Math.Min(requests, 500), seconds, (_, _) => pair[1].Board(),
            TimeSpan.FromMilliseconds(100)));
        // The token is only looked at between uploads, so each loop finishes its request in
        // flight. Waiting for them keeps the server alive until the last has ended.
        await stop.CancelAsync();
        await Task.WhenAll(flood);
        return cells;
    }

    /// <summary>
    /// Client c stays on host c % hosts.Length, so four instances share the clients evenly. Steps
    /// of 31 keep the accounts distinct while 31 * n does not exceed accounts: pass 1 takes 1009,
    /// 1040, 1071.
    /// </summary>
    private static async Task<LeagueClient[]> SignedIn(Uri[] hosts, int n, int accounts, int run)
    {
        var players = new LeagueClient[n];
        for (int c = 0; c < n; c++)
        {
            players[c] = new LeagueClient(Http, hosts[c % hosts.Length], ServerProcess.Key);
            await players[c].SignIn(Seeder.DeviceToken((c * 31 + run * 1009) % accounts));
        }
        return players;
    }

    private static string Table(List<LoadCell> cells)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| set-up | request | clients | requests | requests/s | p50 ms | p99 ms | errors |");
        sb.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (LoadCell c in cells)
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {c.Setup} | {c.Request} | {c.Clients} | {c.Requests} | {c.PerSecond:F0} | {c.P50:F1} | {c.P99:F1} | {c.Errors} |");
        sb.AppendLine();
        foreach (string setup in cells.Select(c => c.Setup).Distinct())
        {
            // Find gives null for a cell that was not measured, and the line that needs it is then
            // left out. An upload rate of 450 beside a sign-in rate of 600 prints 75 %.
            LoadCell? up = cells.Find(c => c.Setup == setup && c.Request == "upload" && c.Clients == 16);
            LoadCell? sign = cells.Find(c => c.Setup == setup && c.Request == "sign-in" && c.Clients == 16);
            LoadCell? board = cells.Find(c => c.Setup == setup && c.Request == "board" && c.Clients == 64);
            LoadCell? beside = cells.Find(c => c.Setup == setup && c.Request == "board beside a flood");
            if (up is not null && sign is not null)
                sb.AppendLine(CultureInfo.InvariantCulture, $"- {setup}: upload at 16 clients is {100 * up.PerSecond / sign.PerSecond:F0} % of sign-in's rate");
            if (board is not null) sb.AppendLine(CultureInfo.InvariantCulture, $"- {setup}: board p99 at 64 clients {board.P99:F1} ms");
            if (beside is not null) sb.AppendLine(CultureInfo.InvariantCulture, $"- {setup}: bystander's board p99 beside a flood {beside.P99:F1} ms");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Every option is a name and a value: "--accounts 500" is stored as accounts = 500. A name at
    /// the end without a value throws, a repeated name keeps its last value, and names are not
    /// checked against the known ones.
    /// </summary>
    private static Dictionary<string, string> Options(string[] args)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) throw new ArgumentException($"bad option {args[i]}");
            // The increment steps over the value, so it is not read as a name, even if it starts
            // with two dashes.
            o[args[i][2..]] = args[++i];
        }
        return o;
    }
}
