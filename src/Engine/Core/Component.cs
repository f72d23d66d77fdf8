// A part attached to a scene object. Plain components (transforms, renderers' data) have no
// handlers; scripts derive from Behaviour.
namespace BrickVolley.Engine;

public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    private ContactHandler _contactHandlers;
    private bool _contactHandlersKnown;

    /// <summary>The contact handlers this component's type overrides (none for engine parts), so delivery skips the rest;
    /// looked up the first time contacts reach its object.</summary>
    internal ContactHandler ContactHandlers
    {
        get
        {
            if (!_contactHandlersKnown)
            {
                _contactHandlers = this is Behaviour and not Collider2D ? World.ContactHandlersOf(GetType()) : ContactHandler.None;
                _contactHandlersKnown = true;
            }
            return _contactHandlers;
        }
    }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    // The object's transform, kept here so the many reads a frame skip the object.
    private Transform? _transform;

    public Transform transform => _transform ?? gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? string.Empty;
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    /// <summary>Set once, when the component is added.</summary>
    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _transform = this as Transform ?? go.transform;
    }

    /// <summary>The object's transform was replaced (by a rect transform).</summary>
    internal void TransformReplaced(Transform t) => _transform = t;

    /// <summary>Set only by the world's lifecycle code, which checks each change.</summary>
    internal LifeState State;

    internal bool Awoken => State != LifeState.New;

    /// <summary>Called when the object first becomes active (engine-internal components hook here).</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalActivate() { }
    internal virtual void InternalDeactivate() { }
    internal virtual void InternalDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public void GetComponents<T>(List<T> into) where T : class => gameObject.GetComponents(into);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public bool CompareTag(string tag) => gameObject.tag == tag;
}
