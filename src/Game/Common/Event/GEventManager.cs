// The game's publish/subscribe bus: handlers by event name (ordinal), called synchronously by PostEvent,
// newest first. A handler added during a dispatch waits for the next post; a handler removed during a
// dispatch (by itself or by another) is not called after that, and none is called twice. Handler
// failures reach the poster. A handler added with an owner leaves when that scene object or component
// is destroyed. Main thread only.
using System.Buffers;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GEventManager : GSingleton<GEventManager>
{
    private readonly Dictionary<string, GEvent> dicEvents = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineObject, List<(string Name, Action<object?> Action)>> _owned = new(ReferenceEqualityComparer.Instance);

    public void AddAction(string eventName, Action<object?> ac)
    {
        if (!IsValid(eventName, nameof(AddAction)) || ac is null)
        {
            if (ac is null) GLog.LogWarning($"AddAction({eventName}): no handler given; ignored.");
            return;
        }
        if (!dicEvents.TryGetValue(eventName, out GEvent? ev))
        {
            ev = new GEvent();
            dicEvents.Add(eventName, ev);
        }
        ev.Register(ac);
    }

    /// <summary>
    /// Adds a handler that is deleted when <paramref name="owner"/> is destroyed, so a listening component
    /// need not pair AddAction with DeleteAction itself. A destroyed owner adds nothing.
    /// </summary>
    public void AddAction(string eventName, Action<object?> ac, EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsDestroyed)
        {
            GLog.LogWarning($"AddAction({eventName}): its owner {owner} is already destroyed; ignored.");
            return;
        }
        AddAction(eventName, ac);
        if (eventName is null || ac is null) return;
        if (!_owned.TryGetValue(owner, out var entries))
        {
            _owned.Add(owner, entries = []);
            owner.Destroyed += OnOwnerDestroyed;
        }
        entries.Add((eventName, ac));
    }

    private void OnOwnerDestroyed(EngineObject owner)
    {
        if (!_owned.Remove(owner, out var entries)) return;
        foreach ((string name, Action<object?> ac) in entries) DeleteAction(name, ac);
    }

    public void DeleteAction(string eventName, Action<object?> ac)
    {
        if (eventName is null || ac is null) return;
        if (dicEvents.TryGetValue(eventName, out GEvent? ev)) ev.Delete(ac);
    }

    public void DeleteEvent(string eventName)
    {
        if (eventName is null) return;
        if (dicEvents.Remove(eventName, out GEvent? ev)) ev.Clear();
    }

    public void PostEvent(string eventName, object? data = null)
    {
        if (!IsValid(eventName, nameof(PostEvent))) return;
        if (dicEvents.TryGetValue(eventName, out GEvent? ev)) ev.Invoke(data);
    }

    public void ClearAllEvent()
    {
        foreach (GEvent ev in dicEvents.Values) ev.Clear();
        dicEvents.Clear();
        foreach (EngineObject owner in _owned.Keys) owner.Destroyed -= OnOwnerDestroyed;
        _owned.Clear();
    }

    /// <summary>True when the name has an entry, also one whose handlers were all deleted.</summary>
    public bool IsContainEvent(string eventName) => eventName is not null && dicEvents.ContainsKey(eventName);

    private static bool IsValid(string eventName, string caller)
    {
        if (eventName is not null) return true;
        GLog.LogWarning($"{caller}: no event name given; ignored.");
        return false;
    }

    /// <summary>The handlers of one event, oldest first. Equal handlers (same target and method) are kept once.</summary>
    public sealed class GEvent
    {
        private readonly List<Action<object?>> _actions = [];

        public void Register(Action<object?> ac)
        {
            if (!_actions.Contains(ac)) _actions.Add(ac);
        }

        public void Delete(Action<object?> ac) => _actions.Remove(ac);

        public void Clear() => _actions.Clear();

        /// <summary>Calls the handlers present now, newest first. One added meanwhile waits for the next
        /// post; one removed meanwhile (by itself or another) is not called after its removal.</summary>
        public void Invoke(object? data)
        {
            int n = _actions.Count;
            if (n == 0) return;
            Action<object?>[] pending = ArrayPool<Action<object?>>.Shared.Rent(n);
            try
            {
                _actions.CopyTo(pending);
                for (int i = n - 1; i >= 0; i--)
                {
                    Action<object?> ac = pending[i];
                    // The live list is at most a few handlers long; positions shift when a handler leaves.
                    if ((i < _actions.Count && ReferenceEquals(_actions[i], ac)) || _actions.Contains(ac)) ac(data);
                }
            }
            finally
            {
                Array.Clear(pending, 0, n);
                ArrayPool<Action<object?>>.Shared.Return(pending);
            }
        }
    }
}
