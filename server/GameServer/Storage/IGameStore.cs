// What the server keeps: accounts, sessions, used nonces, league zones, quarter scores (each with a
// verified mark) and the hall of fame. Account and session tokens arrive here already hashed. Implementations are thread-safe.
namespace BrickVolley.GameServer.Storage;

public interface IGameStore : IDisposable
{
    /// <summary>The clock every quarter decision reads; one clock for every server on the store.</summary>
    TimeProvider Clock { get; }

    /// <summary>The account of the hashed device token, created with <paramref name="country"/> when new.</summary>
    Account GetOrCreateAccount(string accountTokenHash, Country country, long now);

    Account? FindAccount(int uid);

    void SetNickname(int uid, string nickname, long updatedAt);

    void SaveSession(string tokenHash, int uid, long expiresAt);

    Session? FindSession(string tokenHash);

    /// <summary>Records the nonce for the account; false when it was already used. Nonces older than
    /// <paramref name="forgetBefore"/> are forgotten.</summary>
    bool TryUseNonce(int uid, string nonce, long now, long forgetBefore);

    /// <summary>The account's zone in the quarter, assigned on first call: zones fill up in order.</summary>
    int EnterZone(int uid, QuarterId quarter, int zoneSize);

    /// <summary>Keeps the higher of the stored and the given score; the time a score was first
    /// reached breaks ties. True when the stored score rose.</summary>
    bool SubmitScore(int uid, QuarterId quarter, int score, long now);

    /// <summary>The account's best score in the quarter, or null when it has none.</summary>
    int? ScoreOf(int uid, QuarterId quarter);

    /// <summary>Marks the account's score of the quarter verified, if it is still <paramref name="score"/>;
    /// true when it was marked. A higher score later stored is unverified again.</summary>
    bool MarkVerified(int uid, QuarterId quarter, int score);

    /// <summary>The best <paramref name="limit"/> of the quarter, highest first, optionally of one
    /// continent, optionally verified scores only.</summary>
    IReadOnlyList<BoardEntry> Board(QuarterId quarter, int? continentId, int limit, bool verifiedOnly = false);

    /// <summary>Moves the top three (of verified scores only, when asked) of every quarter before
    /// <paramref name="current"/> that has not been closed yet into the hall of fame.</summary>
    void CloseQuartersBefore(QuarterId current, bool verifiedOnly = false);

    /// <summary>Hall entries of the <paramref name="quarters"/> newest closed quarters.</summary>
    IReadOnlyList<HallEntry> Hall(int quarters);

    /// <summary>The account's final rank in a closed quarter, or 0.</summary>
    int FinalRank(int uid, QuarterId quarter);
}
