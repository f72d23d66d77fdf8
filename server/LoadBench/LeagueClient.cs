// A game client as the server sees it, over real HTTP: signs in with a device token, then sends
// signed calls (sig_nonce from its own clock set to the server's time given at sign-in, signature
// over the body's members and the key).
// Answers come back as the HTTP status, the envelope code and the envelope's data.
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BrickVolley.GameServer.Api;

namespace BrickVolley.LoadBench;

public sealed class LeagueClient(HttpClient http, Uri host, string key, int gameId = 1001)
{
    private static int _nonce;

    public int Uid { get; private set; }

    public string Token { get; private set; } = string.Empty;

    /// <summary>Server time minus this machine's, in seconds, as seen at sign-in.</summary>
    public long ClockOffset { get; private set; }

    /// <summary>The answer of one call.</summary>
    public readonly record struct Reply(int Status, int Code, JsonElement Data);

    /// <summary>Signs in with the device token; the answer's uid and session token are kept.</summary>
    public async Task<Reply> SignIn(string accountToken)
    {
        Reply r = await Send("/auth/token", new JsonObject { ["account_token"] = accountToken, ["game_id"] = gameId, ["type"] = 3, ["platform"] = 2 }.ToJsonString(), null);
        if (r.Code == Envelope.Success)
        {
            Uid = r.Data.GetProperty("uid").GetInt32();
            Token = r.Data.GetProperty("token").GetString() ?? string.Empty;
            ClockOffset = r.Data.GetProperty("time").GetInt64() - DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        }
        return r;
    }

    /// <summary>A signed call with the given members, at the signer's time (the server's, as far as known).</summary>
    public Task<Reply> Signed(string path, JsonObject members)
        => Send(path, SignedJson(members, key, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + ClockOffset), Token);

    public Task<Reply> Upload(int score, int quarter)
        => Signed("/act_rank/index/adjust", new JsonObject { ["zone_id"] = 0, ["league_cups"] = 0, ["quarter_pass"] = score, ["quarter"] = quarter });

    public Task<Reply> Board() => Signed("/act_rank/index/list", []);

    /// <summary>Sends the replay file of the game that reached <paramref name="score"/>, as base64.</summary>
    public Task<Reply> UploadReplay(byte[] replay, int score, int quarter)
        => Signed(GameEndpoints.ReplayPath, new JsonObject { ["quarter_pass"] = score, ["quarter"] = quarter, ["replay"] = Convert.ToBase64String(replay) });

    public Task<Reply> Enter() => Signed("/act_rank/index/enter", []);

    /// <summary>The current quarter's number in an answer of Enter.</summary>
    public static int QuarterOf(Reply enter) => enter.Data.GetProperty("info_quarter_rank").GetProperty("quarter_current").GetInt32();

    /// <summary>The members with sig_nonce (the time and five digits) and signature added, as JSON.</summary>
    public static string SignedJson(JsonObject members, string key, long time)
    {
        string nonce = time + (Interlocked.Increment(ref _nonce) % 100_000).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
        return RequestSignature.SignedJson(members, key, nonce);
    }

    public async Task<Reply> Send(string path, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host, path)) { Content = new StringContent(body, Encoding.UTF8) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("game-id", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (token is not null) request.Headers.TryAddWithoutValidation("auth-token", token);
        using HttpResponseMessage response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        try
        {
            using JsonDocument reply = JsonDocument.Parse(text);
            int code = reply.RootElement.TryGetProperty("code", out JsonElement c) ? c.GetInt32() : 0;
            JsonElement data = reply.RootElement.TryGetProperty("data", out JsonElement d) ? d.Clone() : default;
            return new Reply((int)response.StatusCode, code, data);
        }
        catch (JsonException)
        {
            return new Reply((int)response.StatusCode, 0, default);
        }
    }
}
