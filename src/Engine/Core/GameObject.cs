// A scene object: a name, an active flag, a layer, a transform and components. New objects go into
// the scene being built, else the active scene.
namespace BrickVolley.Engine;

/// <summary>
/// Holds a node's components and active state, with its transform giving the place in the tree. The
/// constructor, SetActive and AddComponent work out whether the object is active here and leave the
/// resulting life changes to World. Lookups scan the component list in order and skip destroyed
/// entries; the child and parent variants repeat that scan along the transform tree. Contact
/// delivery reads a cache that is built on first use and dropped when a component is added or
/// removed.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Index 0 holds the transform: the constructor adds it first and AddComponent replaces it in
    /// that slot.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool ActiveInHierarchy;
    internal Scene? RootScene;
    private Transform _transform;

    public GameObject() : this("GameObject", null) { }

    public GameObject(string name) : this(name, null) { }

    public GameObject(string name, Transform? parent, bool active = true)
    {
        this.name = name;
        _activeSelf = active;
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        // Only a root records its scene and registers there; a child leaves RootScene null and
        // finds its scene through its root.
        if (parent is null)
        {
            RootScene = SceneManager.CreationScene;
            RootScene.AddRoot(this);
            ActiveInHierarchy = active;
        }
        else
        {
            _transform.AttachToParent(parent);
            ActiveInHierarchy = active && parent.gameObject.ActiveInHierarchy;
        }
        // On an inactive object the transform stays in state New.
        if (ActiveInHierarchy) World.SetState(_transform, LifeState.Awake);
    }

    public Transform transform => _transform;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy => ActiveInHierarchy && !IsDestroyed;

    /// <summary>Physics layer 0..31.</summary>
    private int _layer;

    public int layer
    {
        get => _layer;
        set
        {
            // Setting the same layer again must not bump LayerEpoch, so the epoch moves only on a
            // real change.
            if (_layer == value) return;
            _layer = value;
            LayerEpoch++;
        }
    }

    /// <summary>Bumped whenever any object's layer changes.</summary>
    internal static int LayerEpoch;

    public string tag { get; set; } = "Untagged";

    public Scene scene => _transform.root.gameObject.RootScene ?? SceneManager.Persistent;

    /// <summary>
    /// The live list, not a copy: adding or removing a component during a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Transform? p = _transform.parent;
        // The own flag alone does not decide: SetActive(true) under an inactive parent sets
        // activeSelf to true but passes false here, so the object stays inactive.
        World.SetHierarchyActive(this, value && (p is null || p.gameObject.ActiveInHierarchy));
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Adds a component; its Awake and OnEnable run now when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}.");
        var c = new T();
        if (c is Transform t)
        {
            // A rect transform replaces the plain one, keeping its place in the tree.
            t.Attach(this);
            _transform.ReplaceWith(t);
            _components[0] = t;
            // The replaced transform is redirected too, so code still holding it gets the new one
            // from its transform property. It has already left the list, so the loop below would
            // miss it.
            _transform.TransformReplaced(t);
            _transform = t;
            foreach (Component other in _components) other.TransformReplaced(t);
            if (ActiveInHierarchy) World.SetState(t, LifeState.Awake);
            return c;
        }
        // Attached and listed before activation, so the component's Awake can already use
        // gameObject and be found by GetComponent.
        c.Attach(this);
        _components.Add(c);
        _contactComponents = null;
        if (ActiveInHierarchy) World.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, although its type does not say so.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive child hides its whole
        // subtree. The search is depth first: child 0's descendants come before child 1.
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _transform.childCount; i++)
        {
            T? found = _transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion shares one list; callers pass it in empty.
    /// </summary>
    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        for (int i = 0; i < _transform.childCount; i++)
            _transform.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the child searches, ignores whether objects are
        // active.
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        _contactComponents = null;
    }

    // Found again after each change of the components, as a new array, so a walk over the old one is never
    // disturbed by a handler that adds a component. Null: to be found.
    private Component[]? _contactComponents;
    /// <summary>
    /// Valid only while _contactComponents is not null; both are filled together.
    /// </summary>
    private ContactHandler _contactHandlers;

    /// <summary>The contact handlers some component of this object overrides: contact delivery passes objects with none.</summary>
    internal ContactHandler ContactHandlers
    {
        get
        {
            if (_contactComponents is null) FindContactComponents();
            return _contactHandlers;
        }
    }

    /// <summary>The components with contact handlers, in component order.</summary>
    internal Component[] ContactComponents
    {
        get
        {
            if (_contactComponents is null) FindContactComponents();
            return _contactComponents!;
        }
    }

    private void FindContactComponents()
    {
        ContactHandler all = ContactHandler.None;
        int n = 0;
        foreach (Component c in _components)
        {
            all |= c.ContactHandlers;
            if (c.ContactHandlers != ContactHandler.None) n++;
        }
        // With no handlers this is an empty array rather than null, so the object is not scanned
        // again at each read. With two components overriding CollisionEnter (1) and TriggerExit
        // (8), the array holds both and the combined flags are 9.
        var found = n == 0 ? [] : new Component[n];
        n = 0;
        foreach (Component c in _components)
            if (c.ContactHandlers != ContactHandler.None) found[n++] = c;
        _contactHandlers = all;
        _contactComponents = found;
    }

    internal void MoveToScene(Scene target)
    {
        // Children are ignored, since they belong to their root's scene and follow when it moves.
        if (_transform.parent is not null || RootScene == target) return;
        RootScene?.RemoveRoot(this);
        RootScene = target;
        target.AddRoot(this);
    }
}
