// The countries the server knows. Continents: 1 Europe, 2 Asia, 3 North America, 4 South America,
// 5 Africa, 6 Oceania. Flags are picture ids of the game's flag atlas (1 to 48).
namespace BrickVolley.GameServer;

public static class CountryTable
{
    private static readonly Country[] Countries =
    [
        new("US", 3, 1), new("GB", 1, 2), new("DE", 1, 3), new("FR", 1, 4), new("ES", 1, 5), new("IT", 1, 6),
        new("CN", 2, 7), new("JP", 2, 8), new("KR", 2, 9), new("IN", 2, 10), new("CA", 3, 11), new("MX", 3, 12),
        new("BR", 4, 13), new("AR", 4, 14), new("ZA", 5, 15), new("EG", 5, 16), new("AU", 6, 17), new("NZ", 6, 18),
    ];

    public static Country? Find(string? isoCode)
        => Countries.FirstOrDefault(c => string.Equals(c.IsoCode, isoCode, StringComparison.OrdinalIgnoreCase));

    public static Country FindOrDefault(string? isoCode) => Find(isoCode) ?? Countries[0];
}
