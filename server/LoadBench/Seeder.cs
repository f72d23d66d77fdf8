// Fills a fresh store with the bench's players before the servers start: N accounts (device tokens
// "seed-0" … "seed-{N-1}", countries in turn), each placed in a zone and with a score in the current
// quarter and in the quarter before it, written through the store itself on several threads.
using BrickVolley.GameServer;
using BrickVolley.GameServer.Api;
using BrickVolley.GameServer.Storage;

namespace BrickVolley.LoadBench;

public static class Seeder
{
    public static readonly string[] Countries = ["US", "GB", "JP", "BR", "ZA", "AU", "DE", "CN"];

    public static string DeviceToken(int i) => "seed-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Seed(IGameStore store, int accounts, QuarterId current, int zoneSize)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Parallel.For(0, accounts, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            Country country = CountryTable.FindOrDefault(Countries[i % Countries.Length]);
            int uid = store.GetOrCreateAccount(GameEndpoints.AccountTokenHash(DeviceToken(i)), country, now).Uid;
            store.SetNickname(uid, "P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), now);
            store.EnterZone(uid, current, zoneSize);
            store.SubmitScore(uid, current.Previous, (i * 7919) % 100_000, now);
            store.SubmitScore(uid, current, (i * 104_729) % 100_000, now);
        });
    }
}
