/*
 * Sends hand-built HTTP requests to a TestGameServer and checks both the HTTP status and the code
 * inside the JSON envelope. Token obtains a session first; Signed then passes the fields through
 * SignedJson, which adds a nonce and a signature, and Post and Send carry the body with the
 * session token in a header. Server, data folder and clock belong to one test instance, while the
 * HttpClient is shared. Signatures take their time from the same clock as the server, so moving it
 * ages session tokens but leaves newly signed requests current.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Online.Support;
using BrickVolley.Game.Tests.Support;
using BrickVolley.GameServer;
using BrickVolley.GameServer.Api;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Online;

/// <summary>The reference server over real HTTP: refusals of bad input, signature and token checks,
/// accounts, persistence and a concurrent burst.</summary>
public sealed class GameServerTests : IDisposable
{
    /// <summary>
    /// The server is started with this key and SignedJson signs with it; the client signing test
    /// must copy it into NetHttpConfig, or its signatures would not match.
    /// </summary>
    private const string Key = "test-server-key";

    /// <summary>
    /// One static client reuses connections across the tests, and the timeout turns a server that
    /// hangs into a failed test.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// 10 May lies in the second calendar quarter, which is why scores in these tests are sent with
    /// quarter = 2. Moving this date into another quarter would break them.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTimeOffset(2025, 5, 10, 8, 0, 0, TimeSpan.Zero), TimeSpan.Zero);
    /// <summary>
    /// Kept apart from the server so that a second server can be opened on the same data after the
    /// first is disposed.
    /// </summary>
    private readonly TempFolder _folder = new();
    private TestGameServer _server;
    /// <summary>
    /// Last five-digit nonce tail handed out. It is incremented before use, so the first body
    /// signed in a test ends in 00001.
    /// </summary>
    private int _nonce;

    public GameServerTests()
    {
        Log.ConsoleEnabled = false;
        // This clock is static and outlives the test instance, so Dispose has to put the system
        // clock back.
        GTimeStamp.Clock = _clock;
        _server = new TestGameServer(_clock, Key, _folder);
    }

    public void Dispose()
    {
        // The server goes first because its database lies in the folder that is removed next.
        _server.Dispose();
        _folder.Dispose();
        GTimeStamp.Clock = TimeProvider.System;
        GSingletonRegistry.ResetAll();
    }

    /// <summary>
    /// Computed on each read, so it follows _clock when a test moves the time.
    /// </summary>
    private long Now => _clock.Now.ToUnixTimeSeconds();

    public static TheoryData<string, string, string, int> BadRequests => new()
    {
        // case, path, body ("<big>" and "<latin1>" stand for an oversized and a non-UTF-8 body), HTTP status
        { "malformed JSON", "/auth/config", "{bad", 400 },
        { "empty body", "/auth/config", "", 400 },
        { "not an object", "/auth/config", "[1,2]", 400 },
        { "missing member", "/auth/config", "{}", 400 },
        { "text for a number", "/auth/config", """{"game_id":"1001"}""", 400 },
        { "number out of range", "/auth/config", """{"game_id":1e30}""", 400 },
        { "fraction for an integer", "/auth/config", """{"game_id":1001.5}""", 400 },
        { "unknown game", "/auth/config", """{"game_id":5}""", 400 },
        { "member twice", "/auth/config", """{"game_id":1001,"game_id":1001}""", 400 },
        { "too deep", "/auth/config", """{"a":[[[[[[[[[[1]]]]]]]]]],"game_id":1001}""", 400 },
        { "oversized body", "/auth/config", "<big>", 413 },
        { "not UTF-8", "/auth/config", "<latin1>", 400 },
        { "no account token", "/auth/token", """{"game_id":1001}""", 400 },
        { "empty account token", "/auth/token", """{"account_token":"","game_id":1001}""", 400 },
        { "account token not text", "/auth/token", """{"account_token":12,"game_id":1001}""", 400 },
        { "account token too long", "/auth/token", "{\"account_token\":\"" + new string('a', 129) + "\",\"game_id\":1001}", 400 },
        { "type not a number", "/auth/token", """{"account_token":"a","game_id":1001,"type":"3"}""", 400 },
        { "lone high surrogate in text", "/auth/config", """{"game_id":1001,"x":"a\ud800"}""", 400 },
        { "lone low surrogate in a member name", "/auth/config", """{"game_id":1001,"\udc00":1}""", 400 },
        { "lone surrogate in an account token", "/auth/token", """{"account_token":"\ud83d","game_id":1001}""", 400 },
        { "unknown path", "/no/such/path", "{}", 404 },
        { "signed call without a token", "/com/player/info", "{}", 401 },
        { "signed call without a token, list", "/act_rank/index/list", "{}", 401 },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_an_error_envelope_and_the_server_goes_on(string name, string path, string body, int status)
    {
        // The non-UTF-8 body has to be built from bytes, since StringContent would encode any text
        // as valid UTF-8. The 20,000 characters of padding alone push the other body over the size
        // limit.
        HttpContent content = body switch
        {
            "<big>" => new StringContent("{\"game_id\":1001,\"pad\":\"" + new string('x', 20_000) + "\"}"),
            "<latin1>" => new ByteArrayContent([0x7B, 0x22, 0xE9, 0xFF, 0x22, 0x3A, 0x31, 0x7D]),
            _ => new StringContent(body),
        };
        (int got, JsonElement reply) = await Send(path, content);

        Assert.True(status == got, $"{name}: status {got}");
        Assert.Equal(status, reply.GetProperty("code").GetInt32());
        Assert.NotEqual("", reply.GetProperty("info").GetString());
        // A correct request follows the refused one, to show that the bad body did not stop the
        // server.
        Assert.Equal(200, (await Post("/auth/config", """{"game_id":1001}""")).Status);
    }

    [Theory]
    [InlineData(null, 400)]
    [InlineData("", 400)]
    [InlineData("abc", 400)]
    [InlineData("7", 400)]
    public async Task The_game_id_header_must_name_this_game(string? header, int status)
    {
        // Built by hand because Send adds the correct game-id header itself. The body is valid in
        // these rows, so only the header can cause the 400.
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.Host + "/auth/config") { Content = new StringContent("""{"game_id":1001}""") };
        if (header is not null) request.Headers.TryAddWithoutValidation("game-id", header);
        using HttpResponseMessage response = await Client.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_get_on_an_endpoint_is_refused()
    {
        using HttpResponseMessage response = await Client.GetAsync(_server.Host + "/auth/config");
        Assert.InRange((int)response.StatusCode, 400, 499);
    }

    [Fact]
    public async Task One_account_token_is_one_account_for_ever()
    {
        var first = await Token("device-a");
        var again = await Token("device-a");
        var other = await Token("device-b");
        // The first server must be closed before the next one opens the same folder; the account
        // can then come only from what was saved there.
        await _server.DisposeAsync();
        _server = new TestGameServer(_clock, Key, _folder);
        var afterRestart = await Token("device-a");

        Assert.Equal(first.Uid, again.Uid);
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.Uid, other.Uid);
        Assert.Equal(first.Uid, afterRestart.Uid);
        // The very first token still works after a second one was issued for the same device and
        // after the restart, so sessions are saved and a new token does not cancel an older one.
        Assert.Equal(200, (await Signed("/com/player/info", first.Token, new { })).Status);
    }

    [Fact]
    public async Task Tokens_expire_and_unknown_tokens_are_refused()
    {
        var session = await Token("device-a");
        Assert.Equal(200, (await Signed("/com/player/info", session.Token, new { })).Status);
        // One added character makes a token the server never issued, and the answer is 401 as for
        // an expired one.
        Assert.Equal(401, (await Signed("/com/player/info", session.Token + "0", new { })).Status);

        // The lifetime excludes its end: a token is good at 86,399 seconds and refused at 86,400.
        // Signed takes the moved time for its nonce, so the signature window cannot cause the
        // refusal.
        _clock.Now = _clock.Now.AddSeconds(86_399);
        Assert.Equal(200, (await Signed("/com/player/info", session.Token, new { })).Status);
        _clock.Now = _clock.Now.AddSeconds(1);
        Assert.Equal(401, (await Signed("/com/player/info", session.Token, new { })).Status);
    }

    [Fact]
    public async Task What_the_client_signs_is_accepted_and_one_changed_field_is_refused()
    {
        var session = await Token("device-a");
        NetHttpConfig.Instance.ServerKey = Key;

        string good = Json.Serialize(NetHttpUtils.Instance.SetSign2(new RequestSetPlayer { updated_at = (int)Now, nickname = "Signed" }));
        // Signed anew instead of copied from good, because a repeated nonce also gives 403 and
        // would hide whether the changed name was noticed. The replacement happens after signing.
        string tampered = Json.Serialize(NetHttpUtils.Instance.SetSign2(new RequestSetPlayer { updated_at = (int)Now, nickname = "Signed" }))
            .Replace("Signed", "Forged");
        // The negative zone_id checks that client and server write a negative number the same way
        // in the signed text.
        string adjust = Json.Serialize(NetHttpUtils.Instance.SetSign2(new RequestRankAdjust { zone_id = -1, quarter_pass = 12, quarter = 2 }));

        Assert.Equal(200, (await Post("/com/player/set", good, session.Token)).Status);
        (int status, JsonElement reply) = await Post("/com/player/set", tampered, session.Token);
        Assert.Equal((403, 403), (status, reply.GetProperty("code").GetInt32()));
        Assert.Equal(200, (await Post("/act_rank/index/adjust", adjust, session.Token)).Status);
        // The refused request must leave no trace: the stored name is still the one from the
        // accepted request.
        Assert.Equal("Signed", _server.Store.FindAccount(session.Uid)!.Nickname);
    }

    /// <summary>
    /// The change runs on the finished JSON, after signing, so altered content no longer matches
    /// its signature; with null the signature is good and the outcome depends on the fields. A
    /// mismatch gives 403, but a missing signature or an object member gives 400. Name length is
    /// counted in visible letters: 13 accented letters pass with 26 code units, while 25 plain
    /// letters fail. A score for quarter 1 shows the two codes apart: HTTP 200 with 409 in the
    /// envelope.
    /// </summary>
    public static TheoryData<string, string, object, Func<string, string>?, int, int> SignedFaults => new()
    {
        // case, path, own fields, change to the signed JSON, HTTP status, envelope code
        { "control", "/com/player/set", new { updated_at = 1, nickname = "Ann" }, null, 200, 200 },
        { "changed field", "/com/player/set", new { updated_at = 1, nickname = "Ann" }, j => j.Replace("Ann", "Bob"), 403, 403 },
        { "added field", "/com/player/info", new { }, j => j.Replace("{", "{\"extra\":1,"), 403, 403 },
        { "wrong signature", "/com/player/info", new { }, j => Swap(j, "signature", "0123456789abcdef0123456789abcdef"), 403, 403 },
        { "no signature", "/com/player/info", new { }, j => Drop(j, "signature"), 400, 400 },
        { "malformed nonce", "/com/player/info", new { }, j => Swap(j, "sig_nonce", "12ab5"), 403, 403 },
        { "object member", "/com/player/info", new { }, j => j.Replace("{", "{\"inner\":{\"a\":1},"), 400, 400 },
        { "nickname too long", "/com/player/set", new { updated_at = 1, nickname = new string('n', 25) }, null, 400, 400 },
        { "nickname blank", "/com/player/set", new { updated_at = 1, nickname = "   " }, null, 400, 400 },
        { "nickname control character", "/com/player/set", new { updated_at = 1, nickname = "a\u0007b" }, null, 400, 400 },
        { "nickname only zero-width characters", "/com/player/set", new { updated_at = 1, nickname = "\u200b\u200c\u200d\ufeff" }, null, 400, 400 },
        { "nickname only a right-to-left override", "/com/player/set", new { updated_at = 1, nickname = "\u202e" }, null, 400, 400 },
        { "nickname only bidi isolates and marks", "/com/player/set", new { updated_at = 1, nickname = "\u2067\u200f\u2069" }, null, 400, 400 },
        { "nickname only blank fillers", "/com/player/set", new { updated_at = 1, nickname = "\u3164\u3164" }, null, 400, 400 },
        { "nickname only combining marks", "/com/player/set", new { updated_at = 1, nickname = new string('\u0301', 23) }, null, 400, 400 },
        { "nickname with a stack of marks on a letter", "/com/player/set", new { updated_at = 1, nickname = "Ze" + new string('\u0336', 4) }, null, 400, 400 },
        { "nickname with accents and a letter", "/com/player/set", new { updated_at = 1, nickname = "Zoe\u0301 \u202eX" }, null, 200, 200 },
        { "nickname of 13 letters in 26 code units", "/com/player/set", new { updated_at = 1, nickname = string.Concat(Enumerable.Repeat("e\u0301", 13)) }, null, 200, 200 },
        { "nickname of 12 emoji", "/com/player/set", new { updated_at = 1, nickname = string.Concat(Enumerable.Repeat("\U0001F44D", 12)) }, null, 200, 200 },
        { "nickname of 25 letters in 25 clusters", "/com/player/set", new { updated_at = 1, nickname = string.Concat(Enumerable.Repeat("e\u0301", 25)) }, null, 400, 400 },
        { "lone surrogate in a signed member", "/com/player/set", new { updated_at = 1, nickname = "Ann" }, j => j.Replace("Ann", "\\ud800"), 400, 400 },
        { "negative score", "/act_rank/index/adjust", new { zone_id = 1, league_cups = 0, quarter_pass = -1, quarter = 2 }, null, 400, 400 },
        { "score for another quarter", "/act_rank/index/adjust", new { zone_id = 1, league_cups = 0, quarter_pass = 10, quarter = 1 }, null, 200, 409 },
        { "score as text", "/act_rank/index/adjust", new { zone_id = 1, league_cups = 0, quarter_pass = "10", quarter = 2 }, null, 400, 400 },
        { "claim", "/act_rank/index/claim", new { award_id = 3 }, null, 200, 200 },
        { "join", "/act_rank/index/join", new { }, null, 200, 200 },
    };

    [Theory]
    [MemberData(nameof(SignedFaults))]
    public async Task Signed_requests_are_checked(string name, string path, object fields, Func<string, string>? change, int status, int code)
    {
        var session = await Token("device-a");
        string body = SignedJson(fields, Now);
        if (change is not null) body = change(body);

        (int got, JsonElement reply) = await Post(path, body, session.Token);

        // Both codes are compared as one pair, and the message names the row and prints the reply.
        Assert.True((status, code) == (got, reply.GetProperty("code").GetInt32()), $"{name}: {got} {reply}");
    }

    /// <summary>
    /// The window is 300 seconds either way with both ends included. The test clock stands still,
    /// so a slow run cannot push a boundary row over the edge.
    /// </summary>
    [Theory]
    [InlineData(-301, 403)]
    [InlineData(-300, 200)]
    [InlineData(300, 200)]
    [InlineData(301, 403)]
    public async Task The_signature_time_must_be_near_the_server_clock(int offset, int status)
    {
        var session = await Token("device-a");
        Assert.Equal(status, (await Post("/com/player/info", SignedJson(new { }, Now + offset), session.Token)).Status);
    }

    [Fact]
    public async Task A_nonce_is_used_once()
    {
        var session = await Token("device-a");
        // The same text is sent twice on purpose: signature and time are still good the second
        // time, so only the reused nonce can be refused.
        string body = SignedJson(new { }, Now);
        Assert.Equal(200, (await Post("/com/player/info", body, session.Token)).Status);
        (int status, JsonElement reply) = await Post("/com/player/info", body, session.Token);
        Assert.Equal(403, status);
        // A bad signature also answers 403, so the text is needed to tell the two apart.
        Assert.Contains("already used", reply.GetProperty("info").GetString());
    }

    [Fact]
    public async Task The_best_of_the_quarter_is_kept_and_ties_go_to_who_reached_it_first()
    {
        var a = await Token("a");
        var b = await Token("b");
        var c = await Token("c");
        // b reaches 300 first, although a signed in earlier; ranking ties by sign-in order would
        // therefore give a different board.
        await Adjust(b, 300);
        // Without this step a and b would reach 300 at the same instant, and the tie would have no
        // earlier side.
        _clock.Now = _clock.Now.AddSeconds(5);
        await Adjust(a, 300);
        await Adjust(c, 500);
        await Adjust(c, 200);

        JsonElement list = (await Signed("/act_rank/index/list", a.Token, new { })).Reply.GetProperty("data");
        JsonElement[] board = [.. list.GetProperty("list_quarter").EnumerateArray()];
        // c leads with 500, since its later 200 does not lower its best; b precedes a at 300
        // because it got there five seconds sooner.
        Assert.Equal([c.Uid, b.Uid, a.Uid], board.Select(e => e.GetProperty("uid").GetInt32()));
        Assert.Equal([500, 300, 300], board.Select(e => e.GetProperty("quarter_pass").GetInt32()));
        Assert.Equal([1, 2, 3], board.Select(e => e.GetProperty("rank").GetInt32()));
        Assert.Equal(3, list.GetProperty("list_continent").GetArrayLength());
    }

    [Fact]
    public async Task The_league_state_names_the_calendar_quarter()
    {
        var a = await Token("a");
        JsonElement data = (await Signed("/act_rank/index/enter", a.Token, new { })).Reply.GetProperty("data");
        JsonElement quarter = data.GetProperty("info_quarter_rank");

        Assert.Equal(2, quarter.GetProperty("quarter_current").GetInt32());
        // The end stamp is the first second of the next quarter, 1 July 00:00 UTC, not the last
        // second of June.
        Assert.Equal(new DateTimeOffset(2025, 7, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), quarter.GetProperty("quarter_end_stamp").GetInt64());
        Assert.Equal(2025, data.GetProperty("info_current_rank").GetProperty("quarter_year").GetInt32());
        Assert.True(data.GetProperty("info_current_rank").GetProperty("league_zone_id").GetInt32() > 0);
        Assert.Equal("US", data.GetProperty("info_current_rank").GetProperty("iso_code").GetString());
    }

    [Fact]
    public void The_server_listens_on_loopback_by_default()
        => Assert.StartsWith("http://127.0.0.1:", _server.BaseUri.AbsoluteUri);

    [Theory]
    [InlineData("--key", "")]
    [InlineData("--bind", "not-an-address")]
    [InlineData("--port", "70000")]
    [InlineData("GameServer:Country=XX", null)]
    [InlineData("GameServer:TokenLifetimeSeconds=0", null)]
    public void Unusable_settings_stop_the_start_with_the_setting_named(string name, string? value)
    {
        // A null value marks a row whose name already holds "key=value" and only needs the leading
        // dashes. The first --key supplies a usable key, so the other rows fail for their own
        // setting; in the empty-key row the later --key has to win.
        string[] args = value is null ? ["--key", Key, "--" + name] : ["--key", Key, name, value];
        var e = Assert.Throws<InvalidOperationException>(() => GameServerApp.Create(args, _clock));
        // Even for a short switch such as --port, the message must give the full setting name with
        // its section.
        Assert.Contains("GameServer:", e.Message);
    }

    [Fact]
    public async Task A_burst_of_a_thousand_requests_from_twenty_clients_is_answered_correctly()
    {
        var sessions = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Token("burst-" + i)));
        int failures = 0;
        var wrong = new List<string>();

        // The 20 clients run in parallel, while one client sends its 50 requests in turn, which
        // makes 1,000 in total. Even numbers send a score and odd ones ask for the player info.
        await Task.WhenAll(sessions.Select((s, client) => Task.Run(async () =>
        {
            for (int i = 0; i < 50; i++)
            {
                bool adjust = i % 2 == 0;
                // Scores from different clients cannot collide: client 3 at i = 4 sends 3004. They
                // also rise with i, so a client's last score is its best.
                object fields = adjust ? new { zone_id = 1, league_cups = 0, quarter_pass = client * 1000 + i, quarter = 2 } : new { };
                (int status, JsonElement reply) = await Post(adjust ? "/act_rank/index/adjust" : "/com/player/info",
                    SignedJson(fields, Now, 50_000 + client * 100 + i), s.Token);
                // The two endpoints return different members, so this also catches a reply that
                // was handed to the wrong request.
                bool right = status == 200 && reply.GetProperty("code").GetInt32() == 200 && (adjust
                    ? reply.GetProperty("data").GetProperty("zone_id").ValueKind == JsonValueKind.String
                    : reply.GetProperty("data").GetProperty("country_flag").GetInt32() > 0);
                if (!right)
                {
                    // Several client tasks can get here at once; the counter is raised atomically
                    // and the list, which is not thread-safe, is locked.
                    Interlocked.Increment(ref failures);
                    lock (wrong) wrong.Add($"{status} {reply}");
                }
            }
        })));

        Assert.True(failures == 0, string.Join("\n", wrong.Take(5)));
        JsonElement board = (await Signed("/act_rank/index/list", sessions[0].Token, new { })).Reply.GetProperty("data").GetProperty("list_quarter");
        // The last even i is 48, so the best scores run from 19048 for client 19 down to 48 for
        // client 0.
        Assert.Equal(Enumerable.Range(0, 20).Reverse().Select(c => c * 1000 + 48), board.EnumerateArray().Select(e => e.GetProperty("quarter_pass").GetInt32()));
    }

    private async Task Adjust((int Uid, string Token) who, int score)
        => Assert.Equal(200, (await Signed("/act_rank/index/adjust", who.Token, new { zone_id = 1, league_cups = 0, quarter_pass = score, quarter = 2 })).Status);

    /// <summary>
    /// Signs a device in with an unsigned request and returns its uid and session token. Calling it
    /// again for the same device gives the same uid with a new token. A refused sign-in fails here
    /// and not later in the calling test.
    /// </summary>
    private async Task<(int Uid, string Token)> Token(string device)
    {
        (int status, JsonElement reply) = await Post("/auth/token", Json.Serialize(new RequestAuthToken { account_token = device, game_id = TestGameServer.GameId, type = 3, platform = 2 }));
        Assert.Equal(200, status);
        JsonElement data = reply.GetProperty("data");
        return (data.GetProperty("uid").GetInt32(), data.GetProperty("token").GetString()!);
    }

    private Task<(int Status, JsonElement Reply)> Signed(string path, string token, object fields)
        => Post(path, SignedJson(fields, Now), token);

    /// <summary>The fields as JSON with sig_nonce (time and five digits) and signature added.</summary>
    private string SignedJson(object fields, long time, int? digits = null)
    {
        // The node tree can be extended, while the map below is taken from it before sig_nonce and
        // signature are added. The signature thus covers the caller's fields, and the nonce enters
        // it as a separate argument.
        var members = JsonSerializer.SerializeToNode(fields)!.AsObject();
        using JsonDocument doc = JsonDocument.Parse(members.ToJsonString());
        var map = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        // Adding a string to the number joins them as text: the test's start time 1746864000 with
        // counter 1 gives "174686400000001". The burst passes its own digits, 50000 to 51949, so
        // its nonces stay distinct and five digits long.
        string nonce = time + (digits ?? Interlocked.Increment(ref _nonce)).ToString("D5");
        members["sig_nonce"] = nonce;
        members["signature"] = RequestSignature.Sign(RequestSignature.PlainText(map, Key), nonce);
        return members.ToJsonString();
    }

    /// <summary>
    /// Works on JSON that is already signed and does not sign it again, so the result carries a
    /// value that the signature or nonce check has to catch.
    /// </summary>
    private static string Swap(string json, string member, string value)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node[member] = value;
        return node.ToJsonString();
    }

    private static string Drop(string json, string member)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove(member);
        return node.ToJsonString();
    }

    private Task<(int Status, JsonElement Reply)> Post(string path, string body, string? token = null)
        => Send(path, new StringContent(body), token);

    private async Task<(int Status, JsonElement Reply)> Send(string path, HttpContent content, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.Host + path) { Content = content };
        // Replaces the text/plain type that StringContent sets by default.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("game-id", TestGameServer.GameId.ToString());
        // With a null token the header is left out altogether, which is what the 401 rows of
        // BadRequests rely on.
        if (token is not null) request.Headers.TryAddWithoutValidation("auth-token", token);
        using HttpResponseMessage response = await Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        using JsonDocument doc = JsonDocument.Parse(text.Length == 0 ? "{}" : text);
        // The document is disposed on return; the clone keeps the element readable for the caller.
        return ((int)response.StatusCode, doc.RootElement.Clone());
    }
}
