// Base of scene objects and components: a name, a process-unique instance id, and destruction
// (queued to the end of the frame's logic).
namespace BrickVolley.Engine;

public abstract class EngineObject
{
    private static int s_nextId;
    private readonly int _instanceId = Interlocked.Increment(ref s_nextId);

    public virtual string name { get; set; } = string.Empty;

    /// <summary>True once the object has been destroyed; it must not be used any more.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called; the object goes at the end of this frame's logic.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Raised once, right after the object's destroy handlers have run (for an object: after its components').</summary>
    public event Action<EngineObject>? Destroyed;

    /// <summary>Marks the object destroyed and tells the <see cref="Destroyed"/> listeners, once.</summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Action<EngineObject>? listeners = Destroyed;
        Destroyed = null;
        listeners?.Invoke(this);
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame's logic.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj is Transform)
        {
            Misuse.Report("A transform cannot be destroyed on its own; destroy its object.", "Call Destroy(transform.gameObject).");
            return;
        }
        obj.IsDestroyPending = true;
        World.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after the given seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null) return;
        if (delay <= 0) { Destroy(obj); return; }
        World.AddTimer(null, () => Destroy(obj), delay, -1);
    }

    /// <summary>Destroys at once. Prefer <see cref="Destroy(EngineObject?)"/> inside handlers.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Moves a root scene object (or a component's object's root) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.MoveToScene(SceneManager.Persistent);
    }

    /// <summary>The first active, enabled component of a type in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => World.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component => World.FindObjectOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
