/*
 * Ties handlers to the life of an owner component and checks when GEventManager stops calling
 * them. The theory posts before the owner's end, right after it and one frame later, which
 * separates a pending destroy from an immediate one. The facts cover an owner that dies during a
 * post, one already dead when its handler is added, and one that outlives a cleared bus.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

/// <summary>Handlers added with an owner leave the bus when the owner is destroyed.</summary>
public sealed class EventOwnerTests : GameTestBase
{
    private const string E = "TEST_EVENT";

    /// <summary>
    /// Has no behaviour of its own; it exists to be an owner that can be destroyed.
    /// </summary>
    private sealed class Listener : Behaviour;

    public static TheoryData<string> Endings => ["component destroyed", "object destroyed", "component destroyed at once", "deleted by hand"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_owned_handler_is_called_until_its_owner_goes(string _ending)
    {
        var log = new List<string>();
        var go = new GameObject("Listener");
        Listener owner = go.AddComponent<Listener>();
        // Kept in a variable because deleting by hand needs a delegate equal to the registered
        // one.
        Action<object?> owned = _ => log.Add("owned");
        GEventManager bus = GEventManager.Instance;
        // Added first, hence called last; it shows that the event goes on working without the
        // owned handler.
        bus.AddAction(E, _ => log.Add("free"));
        bus.AddAction(E, owned, owner);
        bus.PostEvent(E);

        switch (_ending)
        {
            case "component destroyed": EngineObject.Destroy(owner); break;
            case "object destroyed": EngineObject.Destroy(go); break;
            case "component destroyed at once": EngineObject.DestroyImmediate(owner); break;
            case "deleted by hand": bus.DeleteAction(E, owned); break;
        }
        // A pending destroy still hears posts of its own frame.
        bus.PostEvent(E);
        // Ends the frame, which carries out a pending destroy.
        Step();
        bus.PostEvent(E);

        // A pending destroy leaves two full posts and then free alone. An immediate destroy or a
        // deletion leaves one full post and two of free alone.
        string[] expected = _ending is "component destroyed" or "object destroyed"
            ? ["owned", "free", "owned", "free", "free"]
            : ["owned", "free", "free", "free"];
        Assert.Equal(expected, log);
        Assert.True(bus.IsContainEvent(E));
    }

    [Fact]
    public void An_owner_destroyed_during_a_post_is_not_called_after_it()
    {
        var log = new List<string>();
        Listener older = new GameObject("Older").AddComponent<Listener>();
        GEventManager bus = GEventManager.Instance;
        bus.AddAction(E, _ => log.Add("older"), older);
        // Added last, so it runs first and destroys the owner before the dispatch gets to the
        // older handler.
        bus.AddAction(E, _ =>
        {
            log.Add("newer");
            EngineObject.DestroyImmediate(older.gameObject);
        });
        bus.PostEvent(E);
        bus.PostEvent(E);
        Assert.Equal(["newer", "newer"], log);
    }

    [Fact]
    public void A_destroyed_owner_adds_nothing_and_says_so()
    {
        using var log = new LogRecorder();
        Listener owner = new GameObject("Gone").AddComponent<Listener>();
        EngineObject.DestroyImmediate(owner.gameObject);
        int calls = 0;
        // The handler is refused with a warning: once stored, no later destruction would be left
        // to remove it.
        GEventManager.Instance.AddAction(E, _ => calls++, owner);
        GEventManager.Instance.PostEvent(E);
        Assert.Equal(0, calls);
        Assert.True(log.Has(LogLevel.Warning, "already destroyed"));
    }

    [Fact]
    public void After_clearing_the_bus_an_owner_going_touches_nothing_new()
    {
        Listener owner = new GameObject("Listener").AddComponent<Listener>();
        GEventManager bus = GEventManager.Instance;
        int calls = 0;
        Action<object?> handler = _ => calls++;
        bus.AddAction(E, handler, owner);
        bus.ClearAllEvent();
        // The same handler added again without an owner (as a new scene's code might): the old owner's end must not take it.
        bus.AddAction(E, handler);
        EngineObject.DestroyImmediate(owner.gameObject);
        bus.PostEvent(E);
        // One call means the new registration survived; zero would mean that the old owner's link
        // outlived the clearing.
        Assert.Equal(1, calls);
    }
}
