// Base of plain (non-scene) singletons: one instance per concrete type, created on first use under a
// lock and kept for the whole run.
namespace BrickVolley.Game;

public abstract class GSingleton<T> where T : GSingleton<T>, new()
{
    private static readonly object lockObj = new();
    private static volatile T? instance;

    static GSingleton() => GSingletonRegistry.Register(static () => { lock (lockObj) instance = null; });

    /// <summary>The one instance, created with the parameterless constructor on first use.</summary>
    public static T Instance
    {
        get
        {
            T? current = instance;
            if (current is not null) return current;
            lock (lockObj)
            {
                instance ??= new T();
                return instance;
            }
        }
    }

    public virtual void Initial() { }
}
