// The server as a program: a start it cannot make ends with exit code 2 and one clear line; client
// text in its log stays on one line; rate limits per token and per address answer 429 envelopes.
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using BrickVolley.LoadBench;
using BrickVolley.Server.Tests.Support;

namespace BrickVolley.Server.Tests;

/// <summary>
/// Runs the server program with arguments or requests that it has to turn away, and judges it by
/// its exit code, output and replies. The start failures come from a table, with a placeholder for
/// the busy port, which is known only once the test holds it. The two rate limit tests each leave
/// one limit effective and the other at 0 or far out of reach, so that a 429 can come from one
/// source only. Each test has its own temporary folder, deleted after the server is disposed.
/// </summary>
public sealed class ServerProcessTests : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string[], string> StartFailures()
    {
        // A plain file used as if it were a folder, so that no database can be made below it. The
        // GUID keeps runs from sharing a name.
        string blocker = Path.Combine(Path.GetTempPath(), "bv-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "x");
        return new()
        {
            // case, arguments (<busy> stands for a port in use), words of the message
            { "busy port", ["--port", "<busy>"], "address already in use" },
            { "database under a file", ["--db", Path.Combine(blocker, "server.db")], "cannot start" },
            { "unknown store", ["--store", "mongo"], "GameServer:Store" },
            { "missing game program", ["--verifier", "no-such-game/BrickVolley.dll"], "GameServer:Verifier" },
            { "postgres without a connection", ["--store", "postgres"], "GameServer:Connection" },
            { "unreachable postgres", ["--store", "postgres", "--connection", "Host=127.0.0.1;Port=1;Timeout=2"], "cannot start" },
        };
    }

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void A_start_that_cannot_be_made_exits_with_code_2_and_says_why(string name, string[] args, string words)
    {
        // Port 0 lets the system choose a free port. The listener holds it until the test ends, so
        // the server cannot bind it.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        string port = ((IPEndPoint)busy.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var server = new ServerProcess(_folder.Path, [.. args.Select(a => a == "<busy>" ? port : a)]);

        Assert.True(server.WaitExit() == 2, $"{name}: {server.Output}");
        Assert.Contains("Game server cannot start: ", server.Output);
        Assert.Contains(words, server.Output, StringComparison.OrdinalIgnoreCase);
        // Lines of a .NET stack trace begin this way, so this shows that the message came without
        // one.
        Assert.DoesNotContain("   at ", server.Output);
    }

    [Fact]
    public async Task Client_text_in_the_log_cannot_start_a_line()
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db");
        var client = new LeagueClient(Http, server.WaitListening(), ServerProcess.Key);
        string forged = "info: Forged[0] admin signed in";
        // The doubled backslash leaves an escape in the JSON, so the property name contains a
        // newline only once it is parsed. The name is given twice to draw an error that quotes it.
        string body = "{\"game_id\":1001,\"a\\n" + forged + "\":1,\"a\\n" + forged + "\":1}";

        Assert.Equal(400, (await client.Send("/auth/config", body, null)).Status);
        await server.WaitFor(() => server.Output.Contains("appears twice", StringComparison.Ordinal), "the refusal", 5);
        Assert.DoesNotContain(server.Lines, l => l.StartsWith(forged, StringComparison.Ordinal));
        Assert.Contains(server.Lines, l => l.Contains("a\\u000a" + forged, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_flooding_token_gets_429_envelopes_while_another_player_is_served()
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db",
            "--GameServer:TokenRequestsPerSecond=5", "--GameServer:AddressRequestsPerSecond=1000");
        Uri host = server.WaitListening();
        var flood = new LeagueClient(Http, host, ServerProcess.Key);
        var bystander = new LeagueClient(Http, host, ServerProcess.Key);
        await flood.SignIn("flood");
        await bystander.SignIn("bystander");

        LeagueClient.Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => flood.Enter()));
        // Comes from the same address as the flood, so being served shows that the limit counts by
        // token.
        LeagueClient.Reply served = await bystander.Enter();

        // The allowance is 5 per second, so at least 5 of the 40 pass. The upper bound of 15,
        // three seconds' worth, leaves room for a slow machine.
        Assert.InRange(replies.Count(r => r.Status == 200), 5, 15);
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal((429, 429), (r.Status, r.Code)));
        Assert.Equal((200, 200), (served.Status, served.Code));
        // Slightly more than a second, after which the flooding token must be served again.
        await Task.Delay(1100);
        Assert.Equal(200, (await flood.Enter()).Status);
    }

    [Fact]
    public async Task One_address_is_limited_across_its_tokens()
    {
        using var server = new ServerProcess(_folder.Path, "--db", "server.db",
            "--GameServer:TokenRequestsPerSecond=0", "--GameServer:AddressRequestsPerSecond=5");
        var client = new LeagueClient(Http, server.WaitListening(), ServerProcess.Key);
        string config = new JsonObject { ["game_id"] = 1001 }.ToJsonString();

        LeagueClient.Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => client.Send("/auth/config", config, null)));

        Assert.InRange(replies.Count(r => r.Status == 200), 5, 15);
        // The range above only shows that some requests did not get 200; this shows that a limit
        // reply was among them.
        Assert.Contains(replies, r => (r.Status, r.Code) == (429, 429));
    }
}
