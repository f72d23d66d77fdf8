// Base of persistent services: one component of the concrete type, found in the loaded scenes or created
// on its own scene object that survives scene loads. Once that component is destroyed (at shutdown),
// Instance stays null for the rest of the run. Main thread only.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public abstract class GSingletonMono<T> : Behaviour where T : GSingletonMono<T>, new()
{
    private static T? _instance;

    static GSingletonMono() => GSingletonRegistry.Register(static () =>
    {
        IsDestroy = false;
        _instance = null;
    });

    /// <summary>True once a component of this type has been destroyed; never reset during a run.</summary>
    public static bool IsDestroy { get; private set; }

    /// <summary>The one component; found or created on first use, null for ever after its destruction.</summary>
    public static T? Instance
    {
        get
        {
            if (IsDestroy) return null;
            if (_instance.IsAlive()) return _instance;

            _instance = FindObjectOfType<T>();
            if (_instance is not null) return _instance;

            // Built inactive and switched on once stored, so an Awake that reaches Instance finds this one.
            var go = new GameObject(typeof(T).FullName ?? typeof(T).Name, null, active: false);
            _instance = go.AddComponent<T>();
            DontDestroyOnLoad(go);
            go.SetActive(true);
            return IsDestroy ? null : _instance;
        }
    }

    public virtual void Initial() { }

    protected override void OnDestroy() => IsDestroy = true;
}
