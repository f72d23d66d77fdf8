// Settings of the game server, bound from the "GameServer" section of appsettings.json and the
// command line. Times in seconds, sizes in bytes.
namespace BrickVolley.GameServer;

public sealed class GameServerOptions
{
    public const string Section = "GameServer";

    /// <summary>Signing key shared with the game client.</summary>
    public string ServerKey { get; set; } = string.Empty;

    /// <summary>The only game id this server accepts.</summary>
    public int GameId { get; set; }

    /// <summary>Address to listen on; loopback unless set otherwise.</summary>
    public string Bind { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>"sqlite" (one file, one instance) or "postgres" (one database, any number of instances).</summary>
    public string Store { get; set; } = "sqlite";

    /// <summary>PostgreSQL connection string (store "postgres").</summary>
    public string Connection { get; set; } = string.Empty;

    /// <summary>Moves the server clock by this many seconds (to rehearse a quarter change).</summary>
    public long ClockOffsetSeconds { get; set; }

    /// <summary>Requests a second one session token may make (0: no limit); bursts up to twice that.</summary>
    public int TokenRequestsPerSecond { get; set; } = 20;

    /// <summary>Requests a second one client address may make (0: no limit); bursts up to twice that.</summary>
    public int AddressRequestsPerSecond { get; set; } = 200;

    /// <summary>SQLite file, relative to the working folder unless rooted; created on first start.</summary>
    public string Database { get; set; } = "gameserver.db";

    public int TokenLifetimeSeconds { get; set; } = 86_400;

    /// <summary>How far a signature's time may lie from the server clock, either way.</summary>
    public int NonceWindowSeconds { get; set; } = 300;

    public int MaxBodyBytes { get; set; } = 16_384;

    /// <summary>Entries served on the global and region boards.</summary>
    public int BoardSize { get; set; } = 100;

    /// <summary>How long a board read is served again, in milliseconds (0: never); this instance's
    /// own uploads that change a board show at once.</summary>
    public int BoardCacheMilliseconds { get; set; } = 1000;

    /// <summary>Past quarters served in the hall of fame.</summary>
    public int HallQuarters { get; set; } = 8;

    /// <summary>Players per league zone.</summary>
    public int ZoneSize { get; set; } = 50;

    /// <summary>ISO code of the country given to new accounts.</summary>
    public string Country { get; set; } = "US";

    /// <summary>Boards (and the hall of fame of quarters closed from now on) list only scores whose
    /// replay was played again and matched.</summary>
    public bool RequireVerifiedScores { get; set; }

    /// <summary>The game program that plays replays again (its BrickVolley.dll, run by dotnet, or its
    /// executable); empty: replays are refused with 503.</summary>
    public string Verifier { get; set; } = string.Empty;

    /// <summary>Largest replay file taken (before base64).</summary>
    public int MaxReplayBytes { get; set; } = 3 * 1024 * 1024;

    /// <summary>Replays waiting to be played again; one past that is answered 503.</summary>
    public int VerifyQueueSize { get; set; } = 32;

    /// <summary>Replays played again at once, each in a process of its own.</summary>
    public int VerifyWorkers { get; set; } = 1;

    /// <summary>CPU seconds one replay's process may use before it is stopped.</summary>
    public double VerifyCpuSeconds { get; set; } = 120;

    /// <summary>Memory (working set, and the managed heap's hard limit) of one replay's process, in MiB.</summary>
    public int VerifyMemoryMegabytes { get; set; } = 512;

    public bool IsPostgres => string.Equals(Store, "postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>Refuses settings the server cannot run with, naming the first bad one.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(ServerKey)) throw new InvalidOperationException("GameServer:ServerKey is not set.");
        if (!System.Net.IPAddress.TryParse(Bind, out _)) throw new InvalidOperationException($"GameServer:Bind {Bind} is not an IP address.");
        if (Port is < 0 or > 65_535) throw new InvalidOperationException($"GameServer:Port {Port} is out of range.");
        if (TokenLifetimeSeconds <= 0) throw new InvalidOperationException("GameServer:TokenLifetimeSeconds must be positive.");
        if (NonceWindowSeconds <= 0) throw new InvalidOperationException("GameServer:NonceWindowSeconds must be positive.");
        if (MaxBodyBytes <= 0) throw new InvalidOperationException("GameServer:MaxBodyBytes must be positive.");
        if (BoardSize <= 0 || HallQuarters <= 0 || ZoneSize <= 0)
            throw new InvalidOperationException("GameServer:BoardSize, HallQuarters and ZoneSize must be positive.");
        if (CountryTable.Find(Country) is null) throw new InvalidOperationException($"GameServer:Country {Country} is not a known country code.");
        if (BoardCacheMilliseconds < 0) throw new InvalidOperationException("GameServer:BoardCacheMilliseconds must not be negative.");
        if (TokenRequestsPerSecond < 0 || AddressRequestsPerSecond < 0)
            throw new InvalidOperationException("GameServer:TokenRequestsPerSecond and AddressRequestsPerSecond must not be negative.");
        if (MaxReplayBytes <= 0 || VerifyQueueSize <= 0 || VerifyWorkers <= 0 || VerifyMemoryMegabytes <= 0 || !(VerifyCpuSeconds > 0))
            throw new InvalidOperationException("GameServer:MaxReplayBytes, VerifyQueueSize, VerifyWorkers, VerifyCpuSeconds and VerifyMemoryMegabytes must be positive.");
        if (Verifier.Length > 0 && !File.Exists(Verifier)) throw new InvalidOperationException($"GameServer:Verifier {Verifier} is not a file.");
        if (IsPostgres)
        {
            if (string.IsNullOrWhiteSpace(Connection)) throw new InvalidOperationException("GameServer:Connection is not set for the postgres store.");
        }
        else if (!string.Equals(Store, "sqlite", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"GameServer:Store {Store} is not sqlite or postgres.");
        else if (string.IsNullOrWhiteSpace(Database)) throw new InvalidOperationException("GameServer:Database is not set.");
    }
}
