// One guest account as stored.
namespace BrickVolley.GameServer.Storage;

public sealed record Account(int Uid, string Nickname, string IsoCode, int ContinentId, int CountryFlag, int Level, long CreatedAt);
