// Recycles scene objects: idle items (oldest returned first) and items handed out. Nothing is ever
// destroyed; a returned item is put back in its neutral state by ActionReset. Main thread only.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GPool<T> where T : class
{
    /// <summary>Makes a new item whenever the pool has none idle. Set before the first request.</summary>
    public Func<T>? FuncNew;

    /// <summary>Puts an item in its hidden, neutral state; called on every item created or given back.</summary>
    public Action<T>? ActionReset;

    private readonly List<T> _poolItems = [];
    private readonly List<T> _items = [];

    /// <summary>Items handed out and not yet given back. Do not change it.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>Tops the idle list up to <paramref name="_number"/> items (handed-out items do not count).</summary>
    public void InitItems(int _number)
    {
        for (int k = _number - _poolItems.Count; k > 0; k--) _poolItems.Add(Create());
    }

    /// <summary>Hands out the idle item given back longest ago, or a new one; recorded first or last.</summary>
    public T GetItem(bool _isFirst)
    {
        T item;
        if (_poolItems.Count == 0)
        {
            item = Create();
        }
        else
        {
            item = _poolItems[0];
            _poolItems.RemoveAt(0);
        }
        if (_isFirst) _items.Insert(0, item);
        else _items.Add(item);
        return item;
    }

    /// <summary>Gives one item back; an item that is not handed out is ignored.</summary>
    public void ResetItem(T _it)
    {
        int index = _it is null ? -1 : _items.IndexOf(_it);
        if (index < 0) return;
        ActionReset?.Invoke(_it!);
        _items.RemoveAt(index);
        _poolItems.Add(_it!);
    }

    /// <summary>Gives every handed-out item back, then resets every idle item (old and new).</summary>
    public void ResetItems()
    {
        _poolItems.AddRange(_items);
        _items.Clear();
        if (ActionReset is null) return;
        foreach (T item in _poolItems.ToArray()) ActionReset(item);
    }

    /// <summary>Gives an item back after <paramref name="_dt"/> milliseconds (0: at once).</summary>
    public void ResetItemDelay(T _it, int _dt) => _ = DelayReset(_it, _dt);

    /// <summary>Waits without blocking, then gives the item back on the main thread.</summary>
    public async Task DelayReset(T _it, int _delay)
    {
        if (_delay < 0)
        {
            GLog.LogWarning($"GPool: negative return delay {_delay} ms; giving the item back at once.");
            _delay = 0;
        }
        if (_delay == 0)
        {
            ResetItem(_it);
            return;
        }
        await Task.Delay(_delay).ConfigureAwait(false);
        MainThread.Post(() => ResetItem(_it));
    }

    private T Create()
    {
        Func<T> factory = FuncNew ?? throw new InvalidOperationException($"GPool<{typeof(T).Name}> needs FuncNew before it can create an item.");
        T item = factory() ?? throw new InvalidOperationException($"GPool<{typeof(T).Name}>.FuncNew returned null.");
        ActionReset?.Invoke(item);
        return item;
    }
}
