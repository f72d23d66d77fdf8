// Lifecycle bookkeeping for every scene object: activation and the handlers it calls, the per-frame
// lists (start, update, late, fixed), queued destruction, routines and timed calls. Lists are never
// changed while they are walked: additions run from the next pass, removals leave a hole that is
// closed after the pass. Main thread only.
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace BrickVolley.Engine;

internal static class World
{
    private const int UpdateList = 0, LateList = 1, FixedList = 2;

    /// <summary>
    /// A dense array of behaviours for one phase. Each behaviour's Slots[kind] holds its index in
    /// Items, or -1 when it is not listed, so Add can refuse duplicates and Remove needs no search.
    /// Whatever moves an entry must rewrite that slot.
    /// </summary>
    private sealed class SlotList(int kind)
    {
        public Behaviour?[] Items = new Behaviour?[64];
        public int Count;
        public int Holes;
        /// <summary>
        /// While true, Remove only leaves a null, so the indexes of the running pass stay valid;
        /// Walk closes the holes afterwards.
        /// </summary>
        public bool Walking;

        public void Add(Behaviour b)
        {
            if (b.Slots[kind] >= 0) return;
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            b.Slots[kind] = Count;
            Items[Count++] = b;
        }

        public void Remove(Behaviour b)
        {
            int i = b.Slots[kind];
            if (i < 0) return;
            Items[i] = null;
            b.Slots[kind] = -1;
            Holes++;
            if (!Walking) Compact();
        }

        /// <summary>
        /// Slides the remaining entries down in their order and rewrites their slots. For [A, null,
        /// C] with Count 3, C moves to index 1 with slot 1, index 2 is cleared and Count becomes 2.
        /// </summary>
        public void Compact()
        {
            if (Holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                Behaviour? b = Items[r];
                if (b is null) continue;
                b.Slots[kind] = w;
                Items[w++] = b;
            }
            // The tail still holds references to moved entries; clearing it keeps the array from
            // holding on to behaviours removed later.
            Array.Clear(Items, w, Count - w);
            Count = w;
            Holes = 0;
        }

        public void Clear()
        {
            // Slots must go back to -1, or a later Add would take the behaviour for listed and
            // return early.
            for (int i = 0; i < Count; i++)
                if (Items[i] is { } b) b.Slots[kind] = -1;
            Array.Clear(Items, 0, Count);
            Count = 0;
            Holes = 0;
        }
    }

    /// <summary>
    /// One timed call. DueAt is game time in seconds, a Rate above zero repeats the call, and
    /// Cancelled entries stay in Timers until RunTimers sweeps them out.
    /// </summary>
    private sealed class Timer
    {
        public Behaviour? Owner;
        public Action Action = null!;
        public double DueAt;
        public float Rate;
        public bool Cancelled;
    }

    [Flags]
    private enum Overrides { None = 0, Update = 1, Late = 2, Fixed = 4 }

    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();
    private static readonly SlotList[] Lists = [new(UpdateList), new(LateList), new(FixedList)];
    private static readonly List<Behaviour> PendingStart = new();
    /// <summary>
    /// RunStarts walks this copy, so a Start handler that enables other behaviours can append to
    /// PendingStart; those start at the next RunStarts.
    /// </summary>
    private static readonly List<Behaviour> StartBatch = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<EngineObject> DestroyBatch = new();
    private static readonly List<Coroutine> Routines = new();
    private static readonly List<Timer> Timers = new();
    /// <summary>
    /// Nesting depth of RunRoutines. Finished routines are removed only when it is back at zero,
    /// since removing them earlier would shift the indexes of an outer pass.
    /// </summary>
    private static int s_routinesWalking;

    /// <summary>
    /// Reflection runs once per type and the result is cached. EnableBehaviour uses the mask to
    /// list a behaviour only for phases its type overrides, so the others cost nothing per frame.
    /// </summary>
    private static Overrides OverridesOf(Type t) => OverrideCache.GetOrAdd(t, static type =>
    {
        Overrides o = Overrides.None;
        if (Declares(type, "Update")) o |= Overrides.Update;
        if (Declares(type, "LateUpdate")) o |= Overrides.Late;
        if (Declares(type, "FixedUpdate")) o |= Overrides.Fixed;
        return o;
    });

    private static readonly ConcurrentDictionary<Type, ContactHandler> ContactCache = new();

    /// <summary>Which of the four contact handlers the behaviour type overrides.</summary>
    internal static ContactHandler ContactHandlersOf(Type t) => ContactCache.GetOrAdd(t, static type =>
    {
        ContactHandler h = ContactHandler.None;
        if (Declares(type, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D))) h |= ContactHandler.CollisionEnter;
        if (Declares(type, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D))) h |= ContactHandler.CollisionExit;
        if (Declares(type, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider2D))) h |= ContactHandler.TriggerEnter;
        if (Declares(type, nameof(Behaviour.OnTriggerExit2D), typeof(Collider2D))) h |= ContactHandler.TriggerExit;
        return h;
    });

    /// <summary>
    /// The lookup needs the exact parameter type, so a method of the same name with another
    /// parameter does not count. An override in an intermediate base class does, because its
    /// DeclaringType is then that class and not Behaviour.
    /// </summary>
    private static bool Declares(Type type, string method, Type argument)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [argument], null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    private static bool Declares(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Logs an exception and carries on, so one failing handler does not stop its caller's
    /// remaining bookkeeping or the handlers of other components.
    /// </summary>
    private static void Call(Behaviour b, Action<Behaviour> handler, string what)
    {
        try
        {
            handler(b);
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {b.GetType().Name} on '{b.gameObject.name}' threw: {e.Message}");
            Log.Exception(e);
        }
    }

    // ---------- activation ----------

    /// <summary>The one place a component's life state changes; a change out of order is a bug in this file.</summary>
    internal static void SetState(Component c, LifeState next)
    {
        // The check is compiled only into builds that define DEBUG; elsewhere the state is set
        // without it.
        Debug.Assert(IsLegal(c.State, next), $"{c.GetType().Name} on '{c.name}': life state {c.State} cannot become {next}.");
        c.State = next;
    }

    /// <summary>
    /// Destroyed can be reached from every state but itself. StartQueued falls back to Awake when
    /// disabled before Start, which keeps Start owed; Live goes to Asleep, which records that Start
    /// has already run.
    /// </summary>
    private static bool IsLegal(LifeState from, LifeState to) => to == LifeState.Destroyed ? from != LifeState.Destroyed : (from, to) switch
    {
        (LifeState.New, LifeState.Awake) => true,
        (LifeState.Awake, LifeState.StartQueued) => true,
        (LifeState.StartQueued, LifeState.Live or LifeState.Awake) => true,
        (LifeState.Live, LifeState.Asleep) => true,
        (LifeState.Asleep, LifeState.Live) => true,
        _ => false,
    };

    /// <summary>A component on an active object: Awake once, then OnEnable when enabled.</summary>
    internal static void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            SetState(c, LifeState.Awake);
            c.InternalAwake();
            if (c is Behaviour ab) Call(ab, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or deactivated its object, and then OnEnable
            // must not follow.
            if (c.IsDestroyed || !c.gameObject.ActiveInHierarchy) return;
        }
        if (c is Behaviour b)
        {
            // Awake can already have enabled the behaviour through EnabledChanged; the IsLive test
            // prevents a second OnEnable.
            if (b.enabled && !b.IsLive) EnableBehaviour(b);
        }
        else
        {
            c.InternalActivate();
        }
    }

    /// <summary>
    /// Mirrors ActivateComponent: a behaviour that is not live gets no OnDisable, and another
    /// component that was never awoken has nothing to undo.
    /// </summary>
    private static void DeactivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.IsLive) DisableBehaviour(b);
        }
        else if (c.Awoken)
        {
            c.InternalDeactivate();
        }
    }

    // Live before OnEnable runs (it may disable the behaviour again); Start is queued once, while it stays live.
    private static void EnableBehaviour(Behaviour b)
    {
        // Asleep is reached only from Live, so it means Start has run and the behaviour goes
        // straight back to Live. Otherwise it waits as StartQueued.
        bool started = b.State == LifeState.Asleep;
        SetState(b, started ? LifeState.Live : LifeState.StartQueued);
        Overrides o = OverridesOf(b.GetType());
        // Joining the lists comes before OnEnable, so that a handler which disables the behaviour
        // again finds it listed and takes it out. Until Start has run, Walk skips it because its
        // state is not Live.
        if ((o & Overrides.Update) != 0) Lists[UpdateList].Add(b);
        if ((o & Overrides.Late) != 0) Lists[LateList].Add(b);
        if ((o & Overrides.Fixed) != 0) Lists[FixedList].Add(b);
        b.InternalActivate();
        Call(b, static x => x.OnEnable(), "OnEnable");
        // Queued, disabled and enabled again before its start phase, it may stand in the queue twice: the
        // first entry starts it, the second finds it live and passes.
        if (!started && b.State == LifeState.StartQueued) PendingStart.Add(b);
    }

    /// <summary>
    /// State and lists change before OnDisable runs, so the handler sees the behaviour already off.
    /// An entry left in PendingStart does no harm: RunStarts checks the state.
    /// </summary>
    private static void DisableBehaviour(Behaviour b)
    {
        SetState(b, b.State == LifeState.Live ? LifeState.Asleep : LifeState.Awake);
        for (int k = 0; k < Lists.Length; k++) Lists[k].Remove(b);
        b.InternalDeactivate();
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal static void EnabledChanged(Behaviour b)
    {
        // On an inactive object or before Awake the flag has no immediate effect;
        // ActivateComponent reads it when the object becomes active.
        if (b.IsDestroyed || !b.Awoken || !b.gameObject.ActiveInHierarchy) return;
        if (b.enabled && !b.IsLive) EnableBehaviour(b);
        else if (!b.enabled && b.IsLive) DisableBehaviour(b);
    }

    /// <summary>Sets an object's active-in-hierarchy and runs the handlers of its subtree in tree order.</summary>
    internal static void SetHierarchyActive(GameObject go, bool active)
    {
        // Unchanged objects end the recursion here. The flag is set before any handler runs, so a
        // handler that switches the object again starts a nested call with the right starting
        // point.
        if (go.ActiveInHierarchy == active || go.IsDestroyed) return;
        go.ActiveInHierarchy = active;
        IReadOnlyList<Component> comps = go.Components;
        // Handlers may add components: walk the count known now.
        int n = comps.Count;
        // The second bound covers handlers that remove components and make the list shorter than
        // n.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (active)
            {
                // A handler has switched the object back, and the nested call has already dealt
                // with components and children, so this outdated walk stops.
                if (!go.ActiveInHierarchy) return;
                ActivateComponent(c);
            }
            else
            {
                if (go.ActiveInHierarchy) return;
                DeactivateComponent(c);
                // Routines end when the object goes inactive, but go on when only the behaviour is
                // disabled, since DisableBehaviour does not touch them.
                if (c is Behaviour b) StopRoutinesOf(b);
            }
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            // A child that is off by its own activeSelf stays off under an active parent: the call
            // passes false, finds nothing to change and leaves its subtree alone.
            SetHierarchyActive(child, active && child.activeSelf);
        }
    }

    // ---------- frame phases ----------

    internal static void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        StartBatch.AddRange(PendingStart);
        PendingStart.Clear();
        foreach (Behaviour b in StartBatch)
        {
            // Disabled or destroyed since it was queued: a later enable queues it again.
            if (b.State != LifeState.StartQueued) continue;
            // Live is set before Start is called, so a Start that throws is not repeated and the
            // behaviour still gets its updates.
            SetState(b, LifeState.Live);
            Call(b, static x => x.Start(), "Start");
        }
        StartBatch.Clear();
    }

    internal static void RunFixedUpdates() => Walk(FixedList, static b => b.FixedUpdate(), "FixedUpdate");

    internal static void RunUpdates() => Walk(UpdateList, static b => b.Update(), "Update");

    internal static void RunLateUpdates() => Walk(LateList, static b => b.LateUpdate(), "LateUpdate");

    private static void Walk(int kind, Action<Behaviour> handler, string what)
    {
        SlotList list = Lists[kind];
        list.Walking = true;
        // Behaviours added by handlers land at or beyond n and wait for the next pass. Items is
        // read afresh on each step because Add may replace the array when it grows.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = list.Items[i];
            if (b is null || b.State != LifeState.Live) continue;
            try
            {
                handler(b);
            }
            catch (Exception e)
            {
                Log.Error($"{what} of {b.GetType().Name} on '{b.gameObject.name}' threw: {e.Message}");
                Log.Exception(e);
            }
        }
        list.Walking = false;
        list.Compact();
    }

    // ---------- destruction ----------

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    /// <summary>Destroys what was queued this frame (and what those destructions queue).</summary>
    internal static void ApplyDestroys()
    {
        // OnDisable and OnDestroy handlers may queue more objects; the loop goes on until a round
        // adds none. Objects queued twice, or already gone with their parent, are passed over in
        // DestroyNow.
        while (DestroyQueue.Count > 0)
        {
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (EngineObject o in DestroyBatch) DestroyNow(o);
            DestroyBatch.Clear();
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, true);
                break;
            case Transform:
                // The request is refused, so the pending mark must be taken off again.
                obj.IsDestroyPending = false;
                Misuse.Report("A transform cannot be destroyed on its own; destroy its object.", "Call Destroy(transform.gameObject).");
                break;
            case Component c:
                // The component leaves its object's list only after its handlers have run.
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// Only the top object of the subtree is detached. Children pass false and stay linked, so the
    /// backward index loop is not disturbed by removals.
    /// </summary>
    private static void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) SetHierarchyActive(go, false);
        Transform t = go.transform;
        // Children first go inactive above; now their destroy handlers, deepest first.
        for (int i = t.childCount - 1; i >= 0; i--) DestroyObject(t.GetChild(i).gameObject, false);
        IReadOnlyList<Component> comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        go.MarkDestroyed();
        if (detach)
        {
            if (t.parent is null) go.RootScene?.RemoveRoot(go);
            else t.DetachFromParent();
        }
    }

    /// <summary>
    /// The order matters: OnDisable first, then routines and timers end, then OnDestroy, and the
    /// state changes last. OnDestroy and InternalDestroy are called only for components that were
    /// awoken.
    /// </summary>
    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.gameObject.ActiveInHierarchy) DeactivateComponent(c);
        if (c is Behaviour b)
        {
            StopRoutinesOf(b);
            CancelTimers(b, null);
            if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        if (c.Awoken) c.InternalDestroy();
        SetState(c, LifeState.Destroyed);
        c.MarkDestroyed();
    }

    // ---------- routines ----------

    internal static Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.gameObject.name}' is inactive.");
            // The returned routine counts as finished, so another routine that yields it continues
            // at once.
            co.IsDone = true;
            return co;
        }
        // Counting and listing come before Advance, because the routine may finish inside that
        // call and Finish lowers the count. The code up to the first wait runs here, within the
        // caller.
        owner.CoroutineCount++;
        Routines.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>Runs a routine until it waits; true when it has finished.</summary>
    private static void Advance(Coroutine co)
    {
        // The outcome is left in co: IsDone when finished, otherwise Wait with its data for Ready.
        // Yielded enumerators are stacked; when the inner one ends it is popped and the outer one
        // continues in the same call, without losing a frame.
        while (!co.IsDone)
        {
            IEnumerator top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine on '{co.Owner?.gameObject.name}' threw: {e.Message}");
                Log.Exception(e);
                Finish(co);
                return;
            }
            // The routine may have been stopped from within its own MoveNext. Finish has then
            // emptied the stack, and the Pop below would throw.
            if (co.IsDone) return;
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            object? y = top.Current;
            // Ready compares this with the current frame, so even a wait of zero seconds lasts
            // until a later frame.
            co.YieldFrame = Time.frameCount;
            switch (y)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.GameTime;
                    co.ResumeAt = Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime rw:
                    co.Wait = Coroutine.WaitKind.RealTime;
                    co.ResumeAt = Time.UnscaledTimeAsDouble + rw.Seconds;
                    return;
                case CustomYieldInstruction c:
                    co.Wait = Coroutine.WaitKind.Custom;
                    co.Custom = c;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Wait = Coroutine.WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                // Any other yielded value waits one frame, like null.
                default:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void Finish(Coroutine co)
    {
        // Makes repeated calls harmless: the owner's count drops once per routine.
        if (co.IsDone) return;
        co.IsDone = true;
        co.Stack.Clear();
        if (co.Owner is not null) co.Owner.CoroutineCount--;
    }

    private static bool Ready(Coroutine co)
    {
        // Absorbs rounding in summed time: with ResumeAt 2.5, a clock at 2.49999999 already counts
        // as reached instead of costing another frame.
        const double eps = 1e-7;
        switch (co.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return Time.frameCount > co.YieldFrame;
            case Coroutine.WaitKind.GameTime:
                return Time.frameCount > co.YieldFrame && Time.TimeAsDouble + eps >= co.ResumeAt;
            case Coroutine.WaitKind.RealTime:
                return Time.frameCount > co.YieldFrame && Time.UnscaledTimeAsDouble + eps >= co.ResumeAt;
            // No frame check here: keepWaiting is asked at each pass, and an exception from it
            // ends the routine.
            case Coroutine.WaitKind.Custom:
                try
                {
                    return !co.Custom!.keepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    Finish(co);
                    return false;
                }
            case Coroutine.WaitKind.Routine:
                // Stopped routines count as finished too. If the awaited one stands earlier in
                // Routines, its waiter resumes in the same pass, otherwise in the next.
                return co.Awaited!.IsDone;
            default:
                return true;
        }
    }

    internal static void RunRoutines()
    {
        s_routinesWalking++;
        // Routines started during the pass lie beyond n; they have already run to their first wait
        // and are looked at from the next pass.
        int n = Routines.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = Routines[i];
            if (co.IsDone || !Ready(co)) continue;
            co.Wait = Coroutine.WaitKind.None;
            co.Custom = null;
            co.Awaited = null;
            Advance(co);
        }
        s_routinesWalking--;
        if (s_routinesWalking == 0) Routines.RemoveAll(static c => c.IsDone);
    }

    internal static void StopCoroutine(Behaviour owner, Coroutine? co)
    {
        // A routine can be stopped only through the behaviour that started it.
        if (co is null || co.Owner != owner) return;
        Finish(co);
    }

    internal static void StopCoroutine(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null) return;
        // Finish marks routines but never removes them from the list, so walking it with foreach
        // stays valid.
        foreach (Coroutine co in Routines)
            if (co.Owner == owner && co.Root == routine) Finish(co);
    }

    internal static void StopAllCoroutines(Behaviour owner) => StopRoutinesOf(owner);

    private static void StopRoutinesOf(Behaviour owner)
    {
        // The count spares a search of all routines when the owner has none running.
        if (owner.CoroutineCount == 0) return;
        foreach (Coroutine co in Routines)
            if (co.Owner == owner) Finish(co);
    }

    // ---------- timed calls ----------

    internal static void AddTimer(Behaviour? owner, Action action, float delay, float rate)
    {
        // A negative delay counts as zero. A call added by another timed call waits for the next
        // RunTimers, which bounds its loop before it starts.
        Timers.Add(new Timer { Owner = owner, Action = action, DueAt = Time.TimeAsDouble + Math.Max(0, delay), Rate = rate });
    }

    internal static void CancelTimers(Behaviour owner, Action? action)
    {
        // A null action matches all timers of the owner. Delegates compare by target and method,
        // so a newly made delegate for the same method still matches. Entries are only marked,
        // because this may run inside RunTimers.
        foreach (Timer t in Timers)
            if (t.Owner == owner && (action is null || t.Action == action)) t.Cancelled = true;
    }

    internal static bool HasTimer(Behaviour owner, Action? action)
    {
        foreach (Timer t in Timers)
            if (!t.Cancelled && t.Owner == owner && (action is null || t.Action == action)) return true;
        return false;
    }

    internal static void RunTimers()
    {
        if (Timers.Count == 0) return;
        const double eps = 1e-7;
        int n = Timers.Count;
        for (int i = 0; i < n; i++)
        {
            Timer t = Timers[i];
            if (t.Cancelled || Time.TimeAsDouble + eps < t.DueAt) continue;
            if (t.Owner is { IsDestroyed: true }) { t.Cancelled = true; continue; }
            // The next due time counts from the last one, not from now, so late frames cause no
            // drift. With DueAt 1.0, Rate 0.5 and time 2.2 the call runs once now and is due again
            // at 1.5, so it runs in the next pass too. A single call is marked before it runs, so
            // HasTimer no longer reports it from inside the action.
            if (t.Rate > 0) t.DueAt += t.Rate;
            else t.Cancelled = true;
            try
            {
                t.Action();
            }
            catch (Exception e)
            {
                Log.Error($"Timed call threw: {e.Message}");
                Log.Exception(e);
            }
        }
        Timers.RemoveAll(static t => t.Cancelled);
    }

    // ---------- queries and reset ----------

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (Scene s in SceneManager.AllScenes())
        {
            foreach (GameObject root in s.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                // Without includeInactive a disabled behaviour is not accepted as a result. The
                // first match in scene and root order wins; null means none.
                if (found is not null && (includeInactive || found is not Behaviour { enabled: false })) return found;
            }
        }
        return null;
    }

    internal static void Reset()
    {
        SceneManager.Reset();
        foreach (SlotList l in Lists) l.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        // Code that still holds one of these routines then sees it as finished rather than waiting
        // on it forever.
        foreach (Coroutine co in Routines) co.IsDone = true;
        Routines.Clear();
        Timers.Clear();
    }
}
