// One of a finished quarter's top three, with the name and flag it had when the quarter closed.
namespace BrickVolley.GameServer.Storage;

public sealed record HallEntry(int Year, int Quarter, int FinalRank, int Uid, string Nickname, int Score, int CountryFlag);
