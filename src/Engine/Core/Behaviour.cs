// Base of every script: an enabled flag, the lifecycle handlers the frame loop calls, physics
// contact handlers, coroutines and timed calls (game time).
using System.Collections;

namespace BrickVolley.Engine;

public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Disabled behaviours get no Update and no OnEnable; setting calls OnEnable/OnDisable as needed.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, not destroyed.</summary>
    public bool isActiveAndEnabled => IsLive;

    /// <summary>Enabled on an active object and not destroyed (started or not).</summary>
    internal bool IsLive => State is LifeState.StartQueued or LifeState.Live;
    internal readonly int[] Slots = [-1, -1, -1];
    internal int CoroutineCount;

    /// <summary>Once, when first on an active object (even when disabled).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Once, before the first Update, in the frame's start phase.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }

    /// <summary>Each frame, while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Each frame after every Update and the routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Before each physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A contact of a collider of this object began (after the physics step).</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>A contact of a collider of this object ended.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>A collider entered a trigger of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Runs a routine: its first part now, the rest as its yields say. Stops with the object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? routine) => World.StopCoroutine(this, routine);

    public void StopCoroutine(IEnumerator? routine) => World.StopCoroutine(this, routine);

    public void StopAllCoroutines() => World.StopAllCoroutines(this);

    /// <summary>Calls the action after the given seconds of game time.</summary>
    public void Invoke(Action action, float seconds) => World.AddTimer(this, action, seconds, -1);

    /// <summary>Calls the action after a delay and then every rate seconds of game time.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "Repeat rate must be positive.");
        World.AddTimer(this, action, delay, rate);
    }

    public void CancelInvoke() => World.CancelTimers(this, null);

    public void CancelInvoke(Action action) => World.CancelTimers(this, action);

    public bool IsInvoking() => World.HasTimer(this, null);

    public bool IsInvoking(Action action) => World.HasTimer(this, action);
}
