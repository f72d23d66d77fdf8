// Base of per-scene singletons: the first component of the type created in a scene registers itself;
// a second copy destroys its whole scene object at creation. Instance never creates anything.
// Main thread only.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public abstract class GSingletonInScene<T> : Behaviour where T : GSingletonInScene<T>
{
    private static T? instance;

    static GSingletonInScene() => GSingletonRegistry.Register(static () => instance = null);

    /// <summary>The registered component of the current scene, or null.</summary>
    public static T? Instance => IsLive(instance) ? instance : null;

    /// <summary>True while a live component is registered.</summary>
    public static bool IsInitialized => IsLive(instance);

    /// <summary>Registers this component, or destroys its object when another one is already registered.</summary>
    protected override void Awake()
    {
        if (IsLive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static bool IsLive(T? t) => t is not null && !t.IsDestroyed && !t.IsDestroyPending;
}
