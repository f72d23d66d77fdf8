/*
 * Pins down the order in which GPool hands items out, takes them back and resets them. Fixture
 * wires a pool to a naming factory and a reset log, and runs short scripts against it, so a whole
 * sequence of calls fits in one row of Orders. Pool.Items holds the items currently handed out,
 * while returned ones wait in a queue and are reused oldest first. The remaining tests cover
 * foreign items, a missing factory, a throwing reset and the delayed return, which needs frames to
 * run.
 */
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

public sealed class PoolTests : GameTestBase
{
    private sealed class Item(string name)
    {
        public string Name { get; } = name;
        public override string ToString() => Name;
    }

    /// <summary>A pool whose items are named A, B, C … in creation order, with a log of every reset.</summary>
    private sealed class Fixture
    {
        public readonly GPool<Item> Pool = new();
        public readonly List<string> Resets = [];
        public readonly List<Item> Got = [];
        private int _created;

        public Fixture()
        {
            // The counter moves on inside the factory, so Created equals the number of factory
            // calls and the names follow creation order.
            Pool.FuncNew = () => new Item(((char)('A' + _created++)).ToString());
            Pool.ActionReset = it => Resets.Add(it.Name);
        }

        public int Created => _created;

        /// <summary>
        /// Got is searched first and keeps items after their return, which lets a script such as "g
        /// rA rA" give the same item back twice. A name found in neither list throws.
        /// </summary>
        public Item Named(string name) => Got.Concat(Pool.Items).First(i => i.Name == name);

        /// <summary>g = GetItem(false), f = GetItem(true), rX = give X back, R = give all back, iN = InitItems(N).</summary>
        public void Run(string script)
        {
            foreach (string op in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (op[0])
                {
                    case 'g': Got.Add(Pool.GetItem(false)); break;
                    case 'f': Got.Add(Pool.GetItem(true)); break;
                    case 'r': Pool.ResetItem(Named(op[1..])); break;
                    case 'R': Pool.ResetItems(); break;
                    case 'i': Pool.InitItems(int.Parse(op[1..], System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: throw new ArgumentException(op);
                }
            }
        }
    }

    /// <summary>
    /// The rows fix these rules. A reset runs once when an item is created and once when it is
    /// returned, but not when it is reused; a second return of the same item does nothing.
    /// GetItem(true) puts the item at the front of Items. InitItems(N) tops the waiting items up to
    /// N: in "g g g i2 i5" three are out, i2 creates D and E, and i5 adds only F, G and H, which
    /// makes 8. ResetItems resets the waiting items before those handed out, so "i2 g R" logs A B,
    /// then B A.
    /// </summary>
    public static TheoryData<string, string, string, string, int> Orders => new()
    {
        // script, handed out in order, order of GetItem results, resets, items created
        { "g", "A", "A", "A", 1 },
        { "g g g", "A B C", "A B C", "A B C", 3 },
        { "g g f", "C A B", "A B C", "A B C", 3 },
        { "g g g rA rB rC g g g", "A B C", "A B C A B C", "A B C A B C", 3 },
        { "g g g rC rA rB g g g", "C A B", "A B C C A B", "A B C C A B", 3 },
        { "g g rB f", "B A", "A B B", "A B B", 2 },
        { "g rA rA", "", "A", "A A", 1 },
        { "i5", "", "", "A B C D E", 5 },
        { "g g g i2 i5", "A B C", "A B C", "A B C D E F G H", 8 },
        { "i2 g g g g g i5", "A B C D E", "A B C D E", "A B C D E F G H I J", 10 },
        { "i2 g R", "", "A", "A B B A", 2 },
        { "g g g rB R g", "B", "A B C B", "A B C B B A C", 3 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ListOrder(string script, string handedOut, string got, string resets, int created)
    {
        var f = new Fixture();
        f.Run(script);
        Assert.Equal(handedOut, string.Join(' ', f.Pool.Items));
        Assert.Equal(got, string.Join(' ', f.Got));
        Assert.Equal(resets, string.Join(' ', f.Resets));
        Assert.Equal(created, f.Created);
    }

    [Fact]
    public void AnItemFromElsewhereIsIgnored()
    {
        var f = new Fixture();
        f.Run("g");
        // The pool did not hand this item out, so it must neither be reset nor change Items; the
        // single "A" in the log stems from its creation.
        f.Pool.ResetItem(new Item("stranger"));
        Assert.Equal(["A"], f.Resets);
        Assert.Single(f.Pool.Items);
    }

    [Fact]
    public void CreatingWithoutAFactoryFailsClearly()
    {
        var pool = new GPool<Item>();
        Assert.Throws<InvalidOperationException>(() => pool.GetItem(false));
        Assert.Throws<InvalidOperationException>(() => pool.InitItems(1));
        // Neither failed call may leave a half-made entry in the list.
        Assert.Empty(pool.Items);
    }

    [Fact]
    public void AFailingResetDuringResetItemsReachesTheCaller()
    {
        var f = new Fixture();
        f.Run("g g");
        // The failing action is set only after both items exist, because creation runs the reset
        // too.
        f.Pool.ActionReset = it => throw new InvalidOperationException(it.Name);
        var e = Assert.Throws<InvalidOperationException>(() => f.Pool.ResetItems());
        Assert.Equal("A", e.Message);
        // The handed-out list is emptied even though the reset of A threw.
        Assert.Empty(f.Pool.Items);
    }

    [Fact]
    public void DelayedReturnComesBackOnTheMainThreadAfterTheDelay()
    {
        var f = new Fixture();
        f.Run("g g");
        int mainThread = Environment.CurrentManagedThreadId;
        int? resetThread = null;
        // Replacing the action here keeps the resets made at creation out of resetThread.
        f.Pool.ActionReset = _ => resetThread = Environment.CurrentManagedThreadId;

        f.Pool.ResetItemDelay(f.Named("A"), 30);
        // The item counts as handed out until its delay is over.
        Assert.Equal(2, f.Pool.Items.Count);

        // Frames run until the hand-over arrives; bounded so a lost return fails instead of hanging.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (f.Pool.Items.Count == 2 && DateTime.UtcNow < until)
        {
            Step();
            Thread.Sleep(2);
        }
        Assert.Equal(["B"], f.Pool.Items.Select(i => i.Name));
        Assert.Equal(mainThread, resetThread);

        // A delay of zero returns the item within the call, with no frame needed.
        f.Pool.ResetItemDelay(f.Named("B"), 0);
        Assert.Empty(f.Pool.Items);
    }
}
