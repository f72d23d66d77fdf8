// The game server's endpoints: every one a POST of a JSON body answered with the envelope. Unsigned:
// /auth/config and /auth/token. Signed (auth-token header, signature, fresh unused nonce): the player
// profile and the league calls. Times are Unix seconds of the server clock.
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using BrickVolley.GameServer.Replays;
using BrickVolley.GameServer.Storage;

namespace BrickVolley.GameServer.Api;

/// <summary>
/// Maps the game's HTTP calls to handlers that answer from the store. Map registers each through
/// Unsigned, which checks the game header and reads the body, or Signed, which also finds the
/// account by its session token and checks the signature. Handlers return plain objects, wrapped as
/// success, or throw ApiException, which Refuse logs and turns into a failure reply. A client first
/// gets a token from AuthToken and then sends it with the signed calls. The current quarter comes
/// from the server clock; a quarter sent by the client is only compared with it.
/// </summary>
public sealed class GameEndpoints(IGameStore store, GameServerOptions options, ReplayQueue replays, ILogger<GameEndpoints> log)
{
    /// <summary>Path of the replay upload; servers without it answer 404, which the game only logs.</summary>
    public const string ReplayPath = "/act_rank/index/replay";

    /// <summary>Envelope code of a score sent for a quarter that is not the current one.</summary>
    public const int QuarterEndedCode = 409;

    /// <summary>
    /// The replay route gets its own body limit. Base64 writes 4 characters for each 3 bytes,
    /// rounded up, so a limit of 10 bytes needs (10 + 2) / 3 * 4 = 16 characters; MaxBodyBytes is
    /// added for the other members.
    /// </summary>
    public void Map(IEndpointRouteBuilder app)
    {
        Unsigned(app, "/auth/config", AuthConfig);
        Unsigned(app, "/auth/token", AuthToken);
        Signed(app, "/com/player/info", PlayerInfo);
        Signed(app, "/com/player/set", SetPlayer);
        Signed(app, "/act_rank/index/enter", RankEnter);
        Signed(app, "/act_rank/index/join", RankJoin);
        Signed(app, "/act_rank/index/claim", RankClaim);
        Signed(app, "/act_rank/index/adjust", RankAdjust);
        Signed(app, "/act_rank/index/list", RankList);
        // A replay travels as base64 text inside the signed body.
        Signed(app, ReplayPath, RankReplay, (options.MaxReplayBytes + 2) / 3 * 4 + options.MaxBodyBytes);
    }

    /// <summary>
    /// Handlers pass the request's single clock reading, so a request that straddles a quarter
    /// change still works with one quarter throughout.
    /// </summary>
    private static QuarterId QuarterAt(long now) => QuarterId.Of(DateTimeOffset.FromUnixTimeSeconds(now));

    private object AuthConfig(RequestBody body, long now)
    {
        CheckGameId(body.Int("game_id"));
        QuarterId q = QuarterAt(now);
        return new
        {
            srv_time = now,
            rank_conf = new
            {
                min_level = 0,
                quarter_start_time = DateTimeOffset.FromUnixTimeSeconds(q.StartStamp).ToString("yyyy-MM-dd"),
                quarter_start_stamp = q.StartStamp,
            },
            game_conf = new
            {
                open_ads = false, ads_appid = "", ads_unit_banner = "", ads_unit_page = "", ads_unit_page_reward = "", ads_unit_reward = "",
            },
            ver_info = Array.Empty<object>(),
        };
    }

    private object AuthToken(RequestBody body, long now)
    {
        string accountToken = body.Str("account_token");
        if (accountToken.Length is 0 or > 128) throw new ApiException(400, "account_token must have 1 to 128 characters");
        CheckGameId(body.Int("game_id"));
        // These members may be absent and their values are not used, but one of the wrong type
        // still gets a 400.
        body.Int("type", required: false);
        body.Int("srv_time", required: false);
        body.Int("platform", required: false);
        body.Str("package", required: false);
        body.Str("version", required: false);

        // The account is looked up by the hash of the device's token, so the same token leads back
        // to the same account.
        Account account = store.GetOrCreateAccount(AccountTokenHash(accountToken), CountryTable.FindOrDefault(options.Country), now);
        // 32 random bytes become 64 hex characters. The client gets this text, while the store
        // gets only its hash, so a lost token cannot be read back from the store.
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        store.SaveSession(Hash("session:" + token), account.Uid, now + options.TokenLifetimeSeconds);
        return new { time = now, uid = account.Uid, token, valid_time = options.TokenLifetimeSeconds, account = "guest" };
    }

    /// <summary>
    /// The zone is not part of the account: EnterZone supplies it for the current quarter, so this
    /// call goes through the store even though the account is already loaded.
    /// </summary>
    private object PlayerInfo(SignedCaller caller)
    {
        Account a = caller.Account;
        return new
        {
            type = 3, account = "guest", nickname = a.Nickname, head = 0, level = a.Level, country = a.IsoCode,
            continent_id = a.ContinentId, country_flag = a.CountryFlag, league_zone_id = store.EnterZone(a.Uid, QuarterAt(caller.Now), options.ZoneSize),
            platform = 2,
        };
    }

    private object SetPlayer(SignedCaller caller)
    {
        int updatedAt = caller.Body.Int("updated_at");
        // Clean throws a 400 for a name that breaks a rule, so the store is not touched in that
        // case.
        string nickname = Nickname.Clean(caller.Body.Str("nickname"));
        store.SetNickname(caller.Account.Uid, nickname, updatedAt);
        return new { };
    }

    private object RankEnter(SignedCaller caller)
    {
        Account a = caller.Account;
        QuarterId q = QuarterAt(caller.Now);
        // Earlier quarters are closed before anything is read, because the reply below also asks
        // for the final rank in the previous quarter.
        store.CloseQuartersBefore(q, options.RequireVerifiedScores);
        int zone = store.EnterZone(a.Uid, q, options.ZoneSize);
        // Null means no score in this quarter: the reply then has never_participated true and
        // quarter_pass 0. A stored score of 0 gives the same quarter_pass but never_participated
        // false.
        int? best = store.ScoreOf(a.Uid, q);
        return new
        {
            settling_status = 0,
            league_need_claim = false,
            info_reward = new { league_level = 0, league_reward_id = 0, total_cups = 0, final_rank = 0 },
            never_participated = best is null,
            league_need_join = false,
            info_last_rank = new { last_league_rank = store.FinalRank(a.Uid, q.Previous), last_league_level = 0 },
            info_current_rank = new
            {
                continent_id = a.ContinentId, country_flag = a.CountryFlag, league_zone_id = zone, league_level = 1, league_cups = 0,
                league_end = q.EndStamp, league_end_stamp = q.EndStamp, quarter_pass = best ?? 0, quarter_year = q.Year,
                last_level_time = 0, iso_code = a.IsoCode,
            },
            info_quarter_rank = new { quarter_start = true, quarter_current = q.Number, quarter_end_stamp = q.EndStamp },
        };
    }

    private object RankJoin(SignedCaller caller)
    {
        QuarterId q = QuarterAt(caller.Now);
        return new { league_level = 1, zone_id = store.EnterZone(caller.Account.Uid, q, options.ZoneSize), league_end_stamp = q.EndStamp };
    }

    private object RankClaim(SignedCaller caller)
    {
        // Leagues hand out no awards, so there is never anything to claim.
        return new { status = "none", award_id = caller.Body.Int("award_id") };
    }

    private object RankAdjust(SignedCaller caller)
    {
        RequestBody b = caller.Body;
        // Both members must be present as 32-bit integers, but their values are ignored; the zone
        // in the reply comes from the store.
        b.Int("zone_id");
        b.Int("league_cups");
        int score = b.Int("quarter_pass");
        int quarter = b.Int("quarter");
        if (score < 0) throw new ApiException(400, "quarter_pass must not be negative");
        QuarterId q = QuarterAt(caller.Now);
        // This refusal keeps HTTP status 200 and carries 409 only in the envelope, so a client has
        // to look at the code. For example, a score marked quarter 2 that arrives once the server
        // is in quarter 3 ends here, before the store is changed.
        if (quarter != q.Number)
            throw new ApiException(200, $"quarter {quarter} is not the current quarter {q.Number}", QuarterEndedCode);
        store.CloseQuartersBefore(q, options.RequireVerifiedScores);
        int zone = store.EnterZone(caller.Account.Uid, q, options.ZoneSize);
        store.SubmitScore(caller.Account.Uid, q, score, caller.Now);
        // The zone goes out as text here, whereas RankJoin sends it as a number; the invariant
        // culture keeps the digits independent of the server's locale.
        return new { zone_id = zone.ToString(System.Globalization.CultureInfo.InvariantCulture), last_level_time = caller.Now };
    }

    // Takes the replay of the game that reached the account's best score of this quarter and queues it
    // to be played again; the score is marked verified once it matches.
    private object RankReplay(SignedCaller caller)
    {
        RequestBody b = caller.Body;
        int score = b.Int("quarter_pass");
        int quarter = b.Int("quarter");
        string text = b.Str("replay");
        // The cheap refusals come before the replay is decoded.
        QuarterId q = QuarterAt(caller.Now);
        if (quarter != q.Number)
            throw new ApiException(200, $"quarter {quarter} is not the current quarter {q.Number}", QuarterEndedCode);
        if (options.Verifier.Length == 0) throw new ApiException(503, "this server does not verify replays");
        // A null best score differs from any number, so an account with no score this quarter is
        // refused here too. The replay must belong to the score now stored, so RankAdjust has to
        // come first.
        if (store.ScoreOf(caller.Account.Uid, q) != score)
            throw new ApiException(400, $"quarter_pass {score} is not the account's best score of this quarter");
        byte[] replay = DecodeReplay(text);
        // Full and AccountWaiting become refusals the client can retry later; any other outcome
        // falls through to the queued reply.
        switch (replays.TryEnqueue(new ReplayJob(caller.Account.Uid, q, score, replay)))
        {
            case ReplayQueue.Taken.Full: throw new ApiException(503, "the replay queue is full; try again later");
            case ReplayQueue.Taken.AccountWaiting: throw new ApiException(429, "a replay of this account is already waiting");
        }
        return new { status = "queued", waiting = replays.Count };
    }

    private byte[] DecodeReplay(string base64)
    {
        if (base64.Length == 0) throw new ApiException(400, "replay is empty");
        // A bound taken from the text length, to avoid decoding something far too large. Padding
        // can make the estimate up to 2 bytes too high, hence the + 2: with a limit of 10, 16
        // characters give 12 and pass, while 20 give 15 and are refused. The long keeps the
        // multiplication from overflowing.
        if ((long)base64.Length * 3 / 4 > options.MaxReplayBytes + 2)
            throw new ApiException(413, $"replay larger than {options.MaxReplayBytes} bytes");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            throw new ApiException(400, "replay is not base64");
        }
        // The exact check, for what the estimate lets through: with a limit of 10, a decoded
        // length of 11 or 12 is stopped here.
        if (bytes.Length > options.MaxReplayBytes) throw new ApiException(413, $"replay larger than {options.MaxReplayBytes} bytes");
        // Every replay file is gzip.
        if (bytes.Length < 2 || bytes[0] != 0x1f || bytes[1] != 0x8b) throw new ApiException(400, "replay is not a replay file");
        return bytes;
    }

    private object RankList(SignedCaller caller)
    {
        QuarterId q = QuarterAt(caller.Now);
        // Closing comes before the hall is read, so a quarter that has just ended is dealt with
        // before the lists are built.
        store.CloseQuartersBefore(q, options.RequireVerifiedScores);
        return new
        {
            list_hall = store.Hall(options.HallQuarters).Select(h => new
            {
                uid = h.Uid, nickname = h.Nickname, total_level = h.Score, final_rank = h.FinalRank, year = h.Year, quarter = h.Quarter,
                head = 0, country_flag = h.CountryFlag,
            }),
            // Cups are not kept by this server, so there is no league board.
            list_league = Array.Empty<object>(),
            list_quarter = Entries(store.Board(q, null, options.BoardSize, options.RequireVerifiedScores)),
            list_continent = Entries(store.Board(q, caller.Account.ContinentId, options.BoardSize, options.RequireVerifiedScores)),
        };
    }

    /// <summary>
    /// Select is lazy, so these objects are made while the reply is being serialised, after the
    /// handler has returned; the board rows themselves have been fetched by then.
    /// </summary>
    private static IEnumerable<object> Entries(IReadOnlyList<BoardEntry> board) => board.Select(e => new
    {
        uid = e.Uid, quarter_pass = e.Score, country_flag = e.CountryFlag, nickname = e.Nickname, head = 0, rank = e.Rank, iso_code = e.IsoCode,
        verified = e.Verified,
    });

    /// <summary>
    /// Reads the store's own clock, so that handlers and store share one time source, including
    /// when that clock is replaced.
    /// </summary>
    private long ReadClock() => store.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The game header is checked before the body is read. Only ApiException becomes an envelope;
    /// other exceptions go on to the host.
    /// </summary>
    private void Unsigned(IEndpointRouteBuilder app, string path, Func<RequestBody, long, object> handler)
        => app.MapPost(path, async (HttpContext ctx) =>
        {
            try
            {
                CheckGameHeader(ctx.Request);
                RequestBody body = await RequestBody.ReadAsync(ctx.Request, options.MaxBodyBytes);
                return Envelope.Ok(handler(body, ReadClock()));
            }
            catch (ApiException e)
            {
                return Refuse(path, e);
            }
        });

    /// <summary>
    /// The order matters: header and session are checked before the body is buffered, so a caller
    /// without a valid session is turned away early, and the signature comes last because it needs
    /// both the account and the parsed members.
    /// </summary>
    private void Signed(IEndpointRouteBuilder app, string path, Func<SignedCaller, object> handler, int? maxBytes = null)
        => app.MapPost(path, async (HttpContext ctx) =>
        {
            try
            {
                // The host's own limit must be changed before the first read of the body, after
                // which the feature is read-only. ReadAsync then enforces the same figure.
                if (maxBytes is int larger && ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
                    limit.MaxRequestBodySize = larger;
                CheckGameHeader(ctx.Request);
                // Read once, so that token expiry, nonce age and the handler's quarter are judged
                // at the same second.
                long now = ReadClock();
                Account account = Authenticate(ctx.Request, now);
                RequestBody body = await RequestBody.ReadAsync(ctx.Request, maxBytes ?? options.MaxBodyBytes);
                CheckSignature(account, body, now);
                return Envelope.Ok(handler(new SignedCaller(account, body, now)));
            }
            catch (ApiException e)
            {
                return Refuse(path, e);
            }
        });

    private IResult Refuse(string path, ApiException e)
    {
        // The message can quote client text, such as a repeated member name, so it is escaped for
        // the log; the reply carries it unescaped.
        log.LogInformation("{Path} refused ({Status}/{Code}): {Info}", path, e.Status, e.Code, LogText.Escape(e.Message));
        return Envelope.Fail(e);
    }

    private void CheckGameHeader(HttpRequest request)
    {
        string? header = request.Headers["game-id"];
        // NumberStyles.None takes digits only, so a sign or surrounding spaces are refused, as is
        // a missing header.
        if (!int.TryParse(header, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id))
            throw new ApiException(400, "game-id header is missing or not a number");
        CheckGameId(id);
    }

    private void CheckGameId(int id)
    {
        if (id != options.GameId) throw new ApiException(400, $"unknown game id {id}");
    }

    private Account Authenticate(HttpRequest request, long now)
    {
        string token = request.Headers["auth-token"].ToString();
        if (token.Length == 0) throw new ApiException(401, "auth-token is missing");
        // The hash must be built with the same prefix as in AuthToken, or no session would be
        // found.
        Session session = store.FindSession(Hash("session:" + token)) ?? throw new ApiException(401, "auth-token is unknown");
        // The expiry second itself is already too late: with ExpiresAt 1000, a call at 999 passes
        // and one at 1000 is refused.
        if (now >= session.ExpiresAt) throw new ApiException(401, "auth-token has expired");
        return store.FindAccount(session.Uid) ?? throw new ApiException(401, "auth-token is unknown");
    }

    private void CheckSignature(Account account, RequestBody body, long now)
    {
        string nonce = body.Str(RequestSignature.NonceMember);
        string signature = body.Str(RequestSignature.SignatureMember);
        long? time = RequestSignature.NonceTime(nonce) ?? throw new ApiException(403, "sig_nonce is malformed");
        // The window is open on both sides, for clocks that run slow or fast: with 60 seconds and
        // now at 1000, nonce times from 940 to 1060 pass.
        if (Math.Abs(now - time.Value) > options.NonceWindowSeconds) throw new ApiException(403, "sig_nonce time is stale");
        string expected = RequestSignature.Sign(RequestSignature.PlainText(body.Members, options.ServerKey), nonce);
        if (!RequestSignature.Matches(expected, signature)) throw new ApiException(403, "signature does not match");
        // Done last, so a request with a wrong signature does not use up the nonce. The cut-off is
        // two windows back because a nonce may be dated one window ahead: with 60 seconds, one
        // used at 1000 and dated 1060 stays fresh until 1120, when the cut-off is just 1000.
        if (!store.TryUseNonce(account.Uid, nonce, now, now - 2L * options.NonceWindowSeconds))
            throw new ApiException(403, "sig_nonce was already used");
    }

    /// <summary>How a device's account token is kept in the store.</summary>
    public static string AccountTokenHash(string accountToken) => Hash("account:" + accountToken);

    /// <summary>
    /// Callers put "session:" or "account:" in front, so the same text gives different hashes for
    /// the two uses. Stored sessions and accounts are found by this value, so changing its form
    /// would cut them off.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
