// A country as the boards show it: ISO code, continent (the region board) and flag picture id.
namespace BrickVolley.GameServer;

public sealed record Country(string IsoCode, int ContinentId, int Flag);
