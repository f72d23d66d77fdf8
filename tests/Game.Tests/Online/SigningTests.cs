/*
 * Pins down how requests are signed and how the device's account token is kept. SignText turns a
 * request's fields into text, and SetSign2 hashes that text with the server key and a nonce; the
 * tests rebuild the same digest with Md5. The token tests launch the game, ask for the token
 * through GetAccountToken and compare it with the raw value in Store. NetHttpUtils and
 * NetHttpConfig are shared instances, so the environment and clock values a test sets on them
 * affect the calls that follow.
 */
using System.Security.Cryptography;
using System.Text;
using BrickVolley.Game.Tests.Online.Support;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Online;

/// <summary>Request signatures, random text and the device's account token.</summary>
public sealed class SigningTests : OnlineTestBase
{
    /// <summary>
    /// Fields are sorted by name and joined without separators, so quarter comes before the longer
    /// quarter_pass. An unset number counts as 0, a null text leaves only its name, and a request
    /// without fields of its own gives an empty text.
    /// </summary>
    public static TheoryData<RequestRoot, string> SignedTexts => new()
    {
        { new RequestRankAdjust { zone_id = 12, league_cups = 0, quarter_pass = 345, quarter = 2 }, "league_cups0quarter2quarter_pass345zone_id12" },
        { new RequestSetPlayer { updated_at = 1_700_000_000, nickname = "Bob" }, "nicknameBobupdated_at1700000000" },
        { new RequestSetPlayer { updated_at = 5, nickname = null! }, "nicknameupdated_at5" },
        { new RequestRankAdjust { zone_id = -3, quarter_pass = -40, quarter = 1 }, "league_cups0quarter1quarter_pass-40zone_id-3" },
        { new RequestRankClaim { award_id = 7 }, "award_id7" },
        { new RequestPlayerInfo(), "" },
        { new RequestRankList(), "" },
    };

    [Theory]
    [MemberData(nameof(SignedTexts))]
    public void The_signed_text_lists_own_fields_by_name_then_value(RequestRoot request, string expected)
    {
        // Filled in beforehand to show that the nonce and the signature never become part of the
        // signed text.
        request.sig_nonce = "999";
        request.signature = "leftover";
        Assert.Equal(expected, NetHttpUtils.SignText(request));
    }

    [Fact]
    public void The_signature_is_the_digest_of_the_digest_and_the_nonce_on_the_server_clock()
    {
        NetHttpUtils utils = NetHttpUtils.Instance;
        int now = (int)Start.ToUnixTimeSeconds();
        // The two enter times set the server 100 seconds ahead of the device, so the nonce must
        // begin with now + 100, followed by five random digits.
        utils.ClientEnterTime = now;
        utils.ServerEnterTime = now + 100;
        var request = new RequestRankAdjust { zone_id = 12, league_cups = 0, quarter_pass = 345, quarter = 2 };

        utils.SetSign2(request);

        Assert.Matches($"^{now + 100}[0-9]{{5}}$", request.sig_nonce);
        string key = NetHttpConfig.Instance.ServerKey;
        Assert.Equal(Md5(Md5("league_cups0quarter2quarter_pass345zone_id12" + key) + request.sig_nonce), request.signature);
    }

    [Fact]
    public void Two_requests_without_fields_in_one_second_differ_only_in_the_five_digits()
    {
        var a = NetHttpUtils.Instance.SetSign2(new RequestRankList());
        var b = NetHttpUtils.Instance.SetSign2(new RequestRankList());
        string key = NetHttpConfig.Instance.ServerKey;

        Assert.Equal(a.sig_nonce[..^5], b.sig_nonce[..^5]);
        // Without fields the signed text is empty, so the inner digest covers the key alone and
        // only the nonce tells the two signatures apart.
        Assert.Equal(Md5(Md5(key) + a.sig_nonce), a.signature);
        Assert.Equal(Md5(Md5(key) + b.sig_nonce), b.signature);
    }

    /// <summary>
    /// A length of zero or below gives an empty string and does not throw.
    /// </summary>
    [Theory]
    [InlineData(8, false, "^[a-z0-9]{8}$")]
    [InlineData(5, true, "^[0-9]{5}$")]
    [InlineData(64, false, "^[a-z0-9]{64}$")]
    [InlineData(0, false, "^$")]
    [InlineData(-3, true, "^$")]
    public void Random_strings_use_only_their_alphabet(int length, bool digits, string pattern)
    {
        // Repeated because a single draw could miss a character outside the alphabet by chance.
        for (int i = 0; i < 50; i++) Assert.Matches(pattern, NetHttpUtils.RandomString(length, digits));
    }

    [Fact]
    public void A_new_account_token_is_stored_sealed_and_then_reused()
    {
        Launch();
        string first = Token();
        string raw = Store.GetString(NetHttpUtils.TokenKey(NetHttpConfig.EnvType.Local));

        Assert.Matches("^[0-9a-f]{32}[a-z0-9]{8}$", first);
        Assert.NotEqual("", raw);
        Assert.DoesNotContain(first, raw);
        Assert.Equal(first, GUserData.Decrypt(raw));
        Assert.Equal(first, Token());
        // Relaunching shows that the token comes back from the store and not just from memory.
        Assert.Equal(first, Relaunched());
    }

    [Fact]
    public void A_token_kept_in_the_clear_by_an_older_version_is_used_and_sealed()
    {
        string key = NetHttpUtils.TokenKey(NetHttpConfig.EnvType.Local);
        // Stored before the launch, as plain text that was never sealed. It must be accepted as it
        // stands and rewritten in sealed form.
        Store.SetString(key, "legacyplaintoken1234");
        Launch();

        Assert.Equal("legacyplaintoken1234", Token());
        Assert.NotEqual("legacyplaintoken1234", Store.GetString(key));
        Assert.Equal("legacyplaintoken1234", GUserData.Decrypt(Store.GetString(key)));
    }

    [Fact]
    public void Each_environment_keeps_its_own_account()
    {
        Launch();
        string local = Token();
        // The new environment applies to the next token request without a relaunch, because the
        // storage key contains its name.
        NetHttpConfig.Instance.Env = NetHttpConfig.EnvType.Release;
        string release = Token();

        Assert.Equal("UD_TOKEN_Release", NetHttpUtils.TokenKey(NetHttpConfig.EnvType.Release));
        Assert.NotEqual(local, release);
        Assert.True(Store.HasKey("UD_TOKEN_Local"));
        Assert.True(Store.HasKey("UD_TOKEN_Release"));
    }

    /// <summary>
    /// Relies on the callback running before GetAccountToken returns; otherwise the token is still
    /// null and the type check fails.
    /// </summary>
    private static string Token()
    {
        string? token = null;
        NetHttpUtils.Instance.GetAccountToken(t => token = t);
        return Assert.IsType<string>(token);
    }

    private static string Relaunched()
    {
        Relaunch();
        return Token();
    }

    /// <summary>
    /// Lower case matters, because the outer digest hashes the inner one's hex text.
    /// </summary>
    private static string Md5(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));
}
