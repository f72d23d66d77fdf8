// What every game store must do, as one table of cases run against each store kind: accounts and
// their ids, sessions, nonces, zone places under the cap, best scores and their tie-break, the
// region board, verified scores and the closing of past quarters, with several stores (server instances) at once.
using BrickVolley.GameServer;
using BrickVolley.GameServer.Storage;
using BrickVolley.Server.Tests.Support;

namespace BrickVolley.Server.Tests;

/// <summary>
/// Keeps the contract as a dictionary from case name to action, and runs each case once per store
/// kind. Table pairs the kinds with the names, and the test looks the action up again by name, so
/// the theory data are plain strings. Each run gets a new StoreUnderTest: s.Store is the store
/// under test, and s.OpenAnother() opens a further one on the same data, which plays another server
/// instance. A new case needs only a new entry in the dictionary.
/// </summary>
public sealed class StoreContractTests
{
    private static readonly Country Us = CountryTable.FindOrDefault("US");
    private static readonly Country Jp = CountryTable.FindOrDefault("JP");
    private static readonly QuarterId Q = new(2025, 3);
    /// <summary>
    /// Handed in wherever a method takes a time, so that no stamp depends on the real clock.
    /// </summary>
    private const long T = 1_750_000_000;

    /// <summary>
    /// Names must differ: with this form of initializer a repeated name silently replaces the
    /// earlier case.
    /// </summary>
    private static readonly Dictionary<string, Action<StoreUnderTest>> Cases = new()
    {
        ["a known account token keeps its uid and uses up no id"] = s =>
        {
            int first = s.Store.GetOrCreateAccount("h-a", Us, T).Uid;
            // Signs in again with another country, which must change neither the uid nor the
            // stored country, as the check for "US" below shows.
            for (int i = 0; i < 3; i++) Assert.Equal(first, s.Store.GetOrCreateAccount("h-a", Jp, T + i).Uid);
            Account b = s.Store.GetOrCreateAccount("h-b", Jp, T);
            // The three repeats must not have used up ids. An insert that is tried first and
            // dropped on conflict could advance the counter and leave a gap here.
            Assert.Equal(first + 1, b.Uid);
            Assert.Equal(("JP", Jp.ContinentId), (b.IsoCode, b.ContinentId));
            Assert.Equal("US", s.Store.FindAccount(first)!.IsoCode);
            Assert.Null(s.Store.FindAccount(b.Uid + 100));
        },
        ["one new account token signed in at once from many instances is one account"] = s =>
        {
            IGameStore[] stores = [s.Store, s.OpenAnother(), s.OpenAnother()];
            var uids = new System.Collections.Concurrent.ConcurrentBag<int>();
            // Each of the three stores gets eight of the 24 calls, so the race runs between
            // instances as well as inside one.
            Parallel.For(0, 24, i => uids.Add(stores[i % 3].GetOrCreateAccount("h-same", Us, T).Uid));
            Assert.Single(uids.Distinct());
        },
        ["sessions are found, replaced and unknown ones are absent"] = s =>
        {
            s.Store.SaveSession("t1", 7, T + 10);
            Assert.Equal(new Session(7, T + 10), s.Store.FindSession("t1"));
            // Saving under a known token replaces both the uid and the expiry.
            s.Store.SaveSession("t1", 8, T + 20);
            Assert.Equal(new Session(8, T + 20), s.Store.FindSession("t1"));
            Assert.Null(s.Store.FindSession("t2"));
        },
        ["a nonce is used once per account, even when sent at once"] = s =>
        {
            Assert.True(s.Store.TryUseNonce(1, "100", T, T - 600));
            Assert.False(s.Store.TryUseNonce(1, "100", T, T - 600));
            // The same nonce is free for another account, since use is recorded per uid and nonce
            // together.
            Assert.True(s.Store.TryUseNonce(2, "100", T, T - 600));
            IGameStore other = s.OpenAnother();
            int won = 0;
            Parallel.For(0, 16, i =>
            {
                // Sixteen attempts are split evenly over two stores and exactly one may win. The
                // counter is raised with Interlocked because the bodies run in parallel.
                if ((i % 2 == 0 ? s.Store : other).TryUseNonce(3, "200", T, T - 600)) Interlocked.Increment(ref won);
            });
            Assert.Equal(1, won);
        },
        ["zones fill in order up to the cap, per quarter"] = s =>
        {
            int[] uids = [.. Enumerable.Range(0, 7).Select(i => s.Store.GetOrCreateAccount("z" + i, Us, T).Uid)];
            // Seven players at a cap of 3 fill zones of 3, 3 and 1. The second pass must give the
            // same list, as entering again keeps the place.
            Assert.Equal([1, 1, 1, 2, 2, 2, 3], uids.Select(u => s.Store.EnterZone(u, Q, 3)));
            Assert.Equal([1, 1, 1, 2, 2, 2, 3], uids.Select(u => s.Store.EnterZone(u, Q, 3)));
            // The player in zone 3 gets zone 1 here, because each quarter fills its own zones from
            // the start.
            Assert.Equal(1, s.Store.EnterZone(uids[6], Q.Previous, 3));
        },
        ["zones never pass the cap when many instances place players at once"] = s =>
        {
            IGameStore[] stores = [s.Store, s.OpenAnother(), s.OpenAnother(), s.OpenAnother()];
            int[] uids = [.. Enumerable.Range(0, 120).Select(i => s.Store.GetOrCreateAccount("c" + i, Us, T).Uid)];
            var placed = new int[uids.Length];
            // Each player enters twice from two different stores: calls 8 and 9 both place player
            // 4, through stores 0 and 1.
            Parallel.For(0, uids.Length * 2, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
            {
                int zone = stores[i % stores.Length].EnterZone(uids[i / 2], Q, 10);
                // Stores the zone only if the slot still holds 0 and returns the old value. The
                // first call for a player sees 0; the other must have got the same zone.
                Assert.True(Interlocked.CompareExchange(ref placed[i / 2], zone, 0) is 0 || placed[i / 2] == zone, "one player, two zones");
            });
            // 120 players at a cap of 10 must fill exactly 12 zones, so a zone left short fails
            // just as an overfull one does.
            Assert.Equal(Enumerable.Repeat(10, 12), placed.GroupBy(z => z).OrderBy(g => g.Key).Select(g => g.Count()));
            Assert.Equal(Enumerable.Range(1, 12), placed.Distinct().Order());
        },
        ["the best score is kept and equal scores rank by who reached them first"] = s =>
        {
            int a = s.Store.GetOrCreateAccount("a", Us, T).Uid, b = s.Store.GetOrCreateAccount("b", Us, T).Uid, c = s.Store.GetOrCreateAccount("c", Us, T).Uid;
            // The scores go in as b, then a, with the same time, although a has the lower uid.
            // Ranking by uid or by time could not put b first reliably; only the order of arrival
            // does.
            Assert.True(s.Store.SubmitScore(b, Q, 300, T));
            Assert.True(s.Store.SubmitScore(a, Q, 300, T));
            Assert.True(s.Store.SubmitScore(c, Q, 500, T));
            Assert.False(s.Store.SubmitScore(c, Q, 200, T + 1));
            // An equal score is no improvement. If it were stored, b would get a later tie-break
            // and fall behind a.
            Assert.False(s.Store.SubmitScore(b, Q, 300, T + 2));
            Assert.Equal([(1, c, 500), (2, b, 300), (3, a, 300)], s.Store.Board(Q, null, 10).Select(e => (e.Rank, e.Uid, e.Score)));
            Assert.Equal([c, b], s.Store.Board(Q, null, 2).Select(e => e.Uid));
            Assert.Equal(500, s.Store.ScoreOf(c, Q));
            Assert.Null(s.Store.ScoreOf(c, Q.Previous));
            Assert.True(s.Store.SubmitScore(a, Q, 301, T + 3));
            // One point more lifts a from 300 to 301 and past b, whatever the earlier tie-break
            // was.
            Assert.Equal([c, a, b], s.Store.Board(Q, null, 10).Select(e => e.Uid));
        },
        ["uploads from many instances at once never share a tie-break"] = s =>
        {
            IGameStore[] stores = [s.Store, s.OpenAnother(), s.OpenAnother(), s.OpenAnother()];
            int[] uids = [.. Enumerable.Range(0, 200).Select(i => s.Store.GetOrCreateAccount("u" + i, Us, T).Uid)];
            Parallel.For(0, uids.Length * 2, new ParallelOptions { MaxDegreeOfParallelism = 16 },
                i => stores[i % stores.Length].SubmitScore(uids[i / 2], Q, 100 + i % 2, T));
            List<long> seqs = s.Column("SELECT reached_seq FROM scores");
            // One row per player, though each uploaded twice.
            Assert.Equal(uids.Length, seqs.Count);
            Assert.Equal(seqs.Count, seqs.Distinct().Count());
            // 101 must remain in whichever order the two uploads arrived.
            Assert.All(s.Store.Board(Q, null, 300), e => Assert.Equal(101, e.Score));
        },
        ["the region board holds only the players of that continent"] = s =>
        {
            int us = s.Store.GetOrCreateAccount("us", Us, T).Uid, jp = s.Store.GetOrCreateAccount("jp", Jp, T).Uid;
            int jp2 = s.Store.GetOrCreateAccount("jp2", Jp, T).Uid;
            s.Store.SetNickname(jp, "Ken", T);
            s.Store.SubmitScore(us, Q, 90, T);
            s.Store.SubmitScore(jp, Q, 50, T);
            s.Store.SubmitScore(jp2, Q, 70, T);
            // The player with 90 points is on another continent, so the ranks are counted again
            // from 1 inside the region.
            Assert.Equal([(1, jp2), (2, jp)], s.Store.Board(Q, Jp.ContinentId, 10).Select(e => (e.Rank, e.Uid)));
            Assert.Equal(("Ken", "JP", Jp.Flag), s.Store.Board(Q, Jp.ContinentId, 10).Select(e => (e.Nickname, e.IsoCode, e.CountryFlag)).Last());
            Assert.Equal([us], s.Store.Board(Q, Us.ContinentId, 10).Select(e => e.Uid));
            // A continent without players gives an empty board and not an error.
            Assert.Empty(s.Store.Board(Q, 5, 10));
        },
        ["past quarters close once, from any number of instances at once"] = s =>
        {
            int[] uids = [.. Enumerable.Range(0, 5).Select(i => s.Store.GetOrCreateAccount("h" + i, Us, T).Uid)];
            for (int i = 0; i < 5; i++)
            {
                s.Store.SetNickname(uids[i], "P" + i, T);
                // The two past quarters rank the players in opposite order: 14, 13, 12 for players
                // 4, 3, 2 here and 50, 49, 48 for players 0, 1, 2 below. Mixing up the quarters
                // would therefore show in the hall.
                s.Store.SubmitScore(uids[i], Q.Previous.Previous, 10 + i, T);
                s.Store.SubmitScore(uids[i], Q.Previous, 50 - i, T);
                s.Store.SubmitScore(uids[i], Q, 1, T);
            }
            IGameStore[] stores = [.. Enumerable.Range(0, 6).Select(_ => s.OpenAnother())];
            // Six instances close the same quarters together, and two later calls repeat it. None
            // of them may add a row.
            Parallel.ForEach(stores, st => st.CloseQuartersBefore(Q));
            s.Store.CloseQuartersBefore(Q);
            s.Store.CloseQuartersBefore(Q);

            // The hall lists the newest quarter first and then goes by rank. Q itself is missing,
            // as only quarters before the given one are closed.
            Assert.Equal([(Q.Previous.Number, 1, uids[0]), (Q.Previous.Number, 2, uids[1]), (Q.Previous.Number, 3, uids[2]),
                (Q.Previous.Previous.Number, 1, uids[4]), (Q.Previous.Previous.Number, 2, uids[3]), (Q.Previous.Previous.Number, 3, uids[2])],
                s.Store.Hall(8).Select(h => (h.Quarter, h.FinalRank, h.Uid)));
            Assert.Equal("P0", s.Store.Hall(8)[0].Nickname);
            // The argument counts quarters and not rows: one quarter gives three places.
            Assert.Equal(3, s.Store.Hall(1).Count);
            Assert.Equal(2, s.Store.FinalRank(uids[1], Q.Previous));
            // Outside the top three the final rank is 0, and so it is for a quarter that is still
            // open, as the next line shows.
            Assert.Equal(0, s.Store.FinalRank(uids[4], Q.Previous));
            Assert.Equal(0, s.Store.FinalRank(uids[0], Q));
        },
        ["a quarter that ends after the first close is closed by the next one"] = s =>
        {
            int a = s.Store.GetOrCreateAccount("a", Us, T).Uid;
            s.Store.CloseQuartersBefore(Q);
            s.Store.SubmitScore(a, Q, 40, T);
            // Q is not before itself, so this call leaves it open although it now has a score.
            s.Store.CloseQuartersBefore(Q);
            Assert.Empty(s.Store.Hall(8));
            // The key one higher is the following quarter, which makes Q a past one.
            s.Store.CloseQuartersBefore(QuarterId.FromKey(Q.Key + 1));
            Assert.Equal([(Q.Year, Q.Number, 1, a)], s.Store.Hall(8).Select(h => (h.Year, h.Quarter, h.FinalRank, h.Uid)));
        },
        ["a kept board shows the store's own changes at once and another store's within its time"] = s =>
        {
            // The cast reaches the setting for how long a board is kept.
            var mine = (SqlGameStore)s.Store;
            var other = (SqlGameStore)s.OpenAnother();
            mine.BoardCacheMilliseconds = 400;
            int[] uids = [.. Enumerable.Range(0, 4).Select(i => mine.GetOrCreateAccount("k" + i, Us, T).Uid)];
            for (int i = 0; i < 3; i++) mine.SubmitScore(uids[i], Q, 100 * (i + 1), T);
            // Reading the board here makes the store keep it, so the checks that follow test a
            // kept board and not a first read.
            Assert.Equal([uids[2], uids[1]], mine.Board(Q, null, 2).Select(e => e.Uid));

            // 250 falls between the stored 300 and 200, so it must appear in second place at once.
            mine.SubmitScore(uids[3], Q, 250, T);
            Assert.Equal([uids[2], uids[3]], mine.Board(Q, null, 2).Select(e => e.Uid));
            mine.SetNickname(uids[2], "Top", T);
            Assert.Equal("Top", mine.Board(Q, null, 2)[0].Nickname);

            other.SubmitScore(uids[0], Q, 900, T);
            // The old leader still shows because this store has not seen the other one's write.
            // The check relies on running within 400 ms of the board being built; the sleep then
            // takes it past that time.
            Assert.Equal(uids[2], mine.Board(Q, null, 2)[0].Uid);
            Thread.Sleep(450);
            Assert.Equal(uids[0], mine.Board(Q, null, 2)[0].Uid);
        },
        ["a score is marked verified only while it is the stored one, and a verified board holds only those"] = s =>
        {
            var store = (SqlGameStore)s.Store;
            // A minute is longer than the case should take, so a change on the board must come
            // from the store renewing it and not from its age.
            store.BoardCacheMilliseconds = 60_000;
            int a = store.GetOrCreateAccount("va", Us, T).Uid, b = store.GetOrCreateAccount("vb", Us, T).Uid;
            store.SubmitScore(a, Q, 300, T);
            store.SubmitScore(b, Q, 200, T);
            Assert.Empty(store.Board(Q, null, 10, verifiedOnly: true));
            // The stored score is 300, so a mark for 299 is refused, as is one for a quarter
            // without a score.
            Assert.False(store.MarkVerified(a, Q, 299));
            Assert.False(store.MarkVerified(a, Q.Previous, 300));
            Assert.True(store.MarkVerified(b, Q, 200));
            Assert.Equal([(1, a, false), (2, b, true)], store.Board(Q, null, 10).Select(e => (e.Rank, e.Uid, e.Verified)));
            // Ranks on a verified board count verified players only: b is second on the full board
            // and first here.
            Assert.Equal([(1, b, 200)], store.Board(Q, Us.ContinentId, 10, verifiedOnly: true).Select(e => (e.Rank, e.Uid, e.Score)));
            // A higher score needs a replay of its own; a lower one changes nothing.
            store.SubmitScore(b, Q, 150, T + 1);
            Assert.True(store.Board(Q, null, 10).Single(e => e.Uid == b).Verified);
            store.SubmitScore(b, Q, 400, T + 2);
            // The 400 replaced the verified 200 and took its mark away, which leaves no verified
            // score.
            Assert.Empty(store.Board(Q, null, 10, verifiedOnly: true));
            store.MarkVerified(a, Q, 300);
            store.CloseQuartersBefore(QuarterId.FromKey(Q.Key + 1), verifiedOnly: true);
            // Only a is listed: b has the higher score, 400, but it is unverified.
            Assert.Equal([(1, a)], store.Hall(8).Select(h => (h.FinalRank, h.Uid)));
        },
        ["stores opened at once on new data agree on one schema"] = s =>
        {
            var opened = new System.Collections.Concurrent.ConcurrentBag<IGameStore>();
            Parallel.For(0, 4, _ => opened.Add(s.OpenAnother()));
            int uid = opened.First().GetOrCreateAccount("x", Us, T).Uid;
            // An account made through one store must be found through all four, so they share the
            // same tables.
            Assert.All(opened, st => Assert.Equal(uid, st.FindAccount(uid)!.Uid));
        },
    };

    public static TheoryData<string, string> Table()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in new[] { StoreUnderTest.Sqlite, StoreUnderTest.Postgres })
            foreach (string name in Cases.Keys) data.Add(kind, name);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Table))]
    public void The_store_keeps_its_contract(string kind, string name)
    {
        using var s = new StoreUnderTest(kind);
        Cases[name](s);
    }
}
