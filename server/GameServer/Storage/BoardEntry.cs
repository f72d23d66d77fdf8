// One player on a quarter board, with the rank it is served at (from 1) and whether a replay of
// that score has been played again and matched.
namespace BrickVolley.GameServer.Storage;

public sealed record BoardEntry(int Rank, int Uid, int Score, string Nickname, string IsoCode, int CountryFlag, bool Verified = false);
