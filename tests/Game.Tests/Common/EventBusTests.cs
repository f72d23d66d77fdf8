/*
 * Pins down how GEventManager stores and dispatches handlers, including changes made while a post
 * is running. Most behaviour sits in the Cases table: each script registers Listeners, posts
 * events and leaves a log, which Dispatch joins with spaces and compares with the expected text.
 * Two facts stand apart: one for a handler that throws, one for the names of the event and scene
 * keys. The order in the log is the order of the calls.
 */
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

public sealed class EventBusTests : GameTestBase
{
    private const string E = "TEST_EVENT";
    private const string Other = "TEST_OTHER";

    /// <summary>A listener whose handler is an instance method, so a fresh delegate of it equals the registered one.</summary>
    private sealed class Listener(string name, List<string> log)
    {
        /// <summary>
        /// Runs inside the dispatch, which lets a script change the registrations while the bus is
        /// going through them.
        /// </summary>
        public Action<GEventManager>? OnRun;

        public void Handle(object? data)
        {
            // Logged before OnRun, so a handler that removes itself still shows up for that call.
            // A null payload logs the bare name, any other the form name(payload).
            log.Add(data is null ? name : $"{name}({data})");
            OnRun?.Invoke(GEventManager.Instance);
        }
    }

    /// <summary>
    /// The script gets the bus, a factory for listeners that write to the log, and the log itself
    /// for extra entries such as the result of IsContainEvent.
    /// </summary>
    private sealed record Case(string Name, Action<GEventManager, Func<string, Listener>, List<string>> Script, string Expected)
    {
        public override string ToString() => Name;
    }

    private static readonly Case[] Cases =
    [
        new("handlers run newest first", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            bus.AddAction(E, l("B").Handle);
            bus.AddAction(E, l("C").Handle);
            bus.PostEvent(E, null);
        }, "C B A"),
        new("payload reaches every handler", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            bus.AddAction(E, l("B").Handle);
            bus.PostEvent(E, "placement-7");
        }, "B(placement-7) A(placement-7)"),
        new("same target and method is stored once", (bus, l, _) =>
        {
            Listener a = l("A");
            bus.AddAction(E, a.Handle);
            // The second a.Handle is a new delegate object, yet equal to the first by target and
            // method, so the bus must compare by equality and not by reference.
            bus.AddAction(E, a.Handle);
            bus.PostEvent(E, null);
        }, "A"),
        new("same method on two targets is two handlers", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            // The two handlers share their method but not their target, so they are not
            // duplicates.
            bus.AddAction(E, l("A2").Handle);
            bus.PostEvent(E, null);
        }, "A2 A"),
        new("a handler removing itself lets the older ones run", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            Listener b = l("B");
            // B sits in the middle: the first post still gives C B A, as its removal must not make
            // the loop skip A, and the second gives C A.
            b.OnRun = m => m.DeleteAction(E, b.Handle);
            bus.AddAction(E, b.Handle);
            bus.AddAction(E, l("C").Handle);
            bus.PostEvent(E, null);
            bus.PostEvent(E, null);
        }, "C B A C A"),
        new("the newest handler removing itself", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            Listener b = l("B");
            // Removing the entry at the newest end shifts the end of the list while the loop
            // stands on it; A must still be reached.
            b.OnRun = m => m.DeleteAction(E, b.Handle);
            bus.AddAction(E, b.Handle);
            bus.PostEvent(E, null);
        }, "B A"),
        new("a handler added during a dispatch runs from the next post", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            Listener b = l("B");
            Listener c = l("C");
            // C becomes the newest but must wait: the first post gives B A, the second C B A. B
            // adds C again in the second post, which changes nothing because C is already stored.
            b.OnRun = m => m.AddAction(E, c.Handle);
            bus.AddAction(E, b.Handle);
            bus.PostEvent(E, null);
            bus.PostEvent(E, null);
        }, "B A C B A"),
        new("a handler removing an older one mid-dispatch", (bus, l, _) =>
        {
            Listener a = l("A");
            bus.AddAction(E, a.Handle);
            bus.AddAction(E, l("B").Handle);
            Listener c = l("C");
            // A is older than C and not yet reached, so its removal takes effect within the same
            // post: C, B and no A.
            c.OnRun = m => m.DeleteAction(E, a.Handle);
            bus.AddAction(E, c.Handle);
            bus.PostEvent(E, null);
        }, "C B"),
        new("a handler clearing its event mid-dispatch", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            Listener b = l("B");
            // B empties the list it is being called from; the loop must end without touching A or
            // running out of range.
            b.OnRun = m => m.DeleteEvent(E);
            bus.AddAction(E, b.Handle);
            bus.PostEvent(E, null);
        }, "B"),
        new("posting an unknown name calls nothing and creates no entry", (bus, l, log) =>
        {
            bus.AddAction(Other, l("A").Handle);
            bus.PostEvent(E, null);
            // Posting must look the name up without adding it, or the event would be known from
            // then on.
            log.Add($"contains={bus.IsContainEvent(E)}");
        }, "contains=False"),
        new("DeleteAction of the last handler keeps the event known", (bus, l, log) =>
        {
            Listener a = l("A");
            bus.AddAction(E, a.Handle);
            bus.DeleteAction(E, a.Handle);
            bus.PostEvent(E, null);
            // An empty event stays known after its last handler goes; it takes DeleteEvent to
            // forget the name.
            log.Add($"contains={bus.IsContainEvent(E)}");
            bus.DeleteEvent(E);
            log.Add($"contains={bus.IsContainEvent(E)}");
        }, "contains=True contains=False"),
        new("DeleteAction of an unknown handler or name is ignored", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            bus.DeleteAction(E, l("X").Handle);
            // Other was never registered, so this must neither throw nor disturb the handler of E.
            bus.DeleteAction(Other, l("A").Handle);
            bus.PostEvent(E, null);
        }, "A"),
        new("DeleteEvent drops only that event", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            bus.AddAction(Other, l("B").Handle);
            bus.DeleteEvent(E);
            bus.PostEvent(E, null);
            bus.PostEvent(Other, null);
        }, "B"),
        new("ClearAllEvent drops every registration", (bus, l, log) =>
        {
            bus.AddAction(E, l("A").Handle);
            bus.AddAction(Other, l("B").Handle);
            bus.ClearAllEvent();
            bus.PostEvent(E, null);
            bus.PostEvent(Other, null);
            log.Add($"contains={bus.IsContainEvent(E) || bus.IsContainEvent(Other)}");
            // The bus stays usable after clearing, and A does not come back with the new
            // registration.
            bus.AddAction(E, l("C").Handle);
            bus.PostEvent(E, null);
        }, "contains=False C"),
        new("names compare exactly", (bus, l, _) =>
        {
            bus.AddAction(E, l("A").Handle);
            // Lower case makes a different name, so nothing runs and the joined log is empty.
            bus.PostEvent(E.ToLowerInvariant(), null);
        }, ""),
    ];

    /// <summary>
    /// Passes names instead of cases, because Case is private and cannot appear in a public member.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Dispatch(string name)
    {
        // Single throws on a repeated name, so each case needs a name of its own.
        Case c = Cases.Single(x => x.Name == name);
        var log = new List<string>();
        c.Script(GEventManager.Instance, n => new Listener(n, log), log);
        Assert.Equal(c.Expected, string.Join(' ', log));
    }

    [Fact]
    public void AFailingHandlerReachesThePosterAndStopsTheOlderOnes()
    {
        var log = new List<string>();
        GEventManager bus = GEventManager.Instance;
        bus.AddAction(E, new Listener("A", log).Handle);
        // Registered between A and C: newest first, C runs, this one throws, and A is never
        // reached.
        bus.AddAction(E, _ => throw new InvalidOperationException("boom"));
        bus.AddAction(E, new Listener("C", log).Handle);

        Assert.Throws<InvalidOperationException>(() => bus.PostEvent(E, null));
        Assert.Equal(["C"], log);
    }

    [Fact]
    public void EveryKeyEqualsItsOwnName()
    {
        var keys = typeof(GEventKey).GetFields().Where(f => f.IsStatic && f.FieldType == typeof(string)).ToList();
        // Adding or removing a string key changes this count, so the number has to be updated with
        // it.
        Assert.Equal(23, keys.Count);
        // The key's text must match its field name, which also rules out two keys sharing one
        // text.
        Assert.All(keys, f => Assert.Equal(f.Name, (string?)f.GetValue(null)));

        var scenes = typeof(GSceneKey).GetFields().Where(f => f.IsStatic).ToList();
        Assert.Equal(["LogoScene", "TransitionScene", "MainScene", "BattleScene"], scenes.Select(f => (string?)f.GetValue(null)));
    }
}
