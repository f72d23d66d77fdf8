// A scene object's named-clip player standing in for a skeletal animation: clips come from the
// component's own list or a shared SkeletonData, play on the tracks of its AnimationState on game
// time (or unscaled time) times timeScale, and pose the object and its named descendants every frame.
namespace BrickVolley.Engine;

public sealed class SkeletonAnimation : Behaviour
{
    private readonly Dictionary<string, SkeletonClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimationState? _state;
    private float _timeScale = 1f;

    /// <summary>Shared clips, looked up after the component's own.</summary>
    public SkeletonData? skeletonData { get; set; }

    /// <summary>Clip started on track 0 when the component starts, if nothing plays yet.</summary>
    public string? startingAnimation { get; set; }

    public bool startingLoop { get; set; }

    /// <summary>Runs on real time, so it plays on while the game is paused.</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Speed of the whole animation (0 holds it).</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : _timeScale;
    }

    public AnimationState AnimationState => _state ??= new AnimationState(this);

    /// <summary>Same as <see cref="AnimationState"/>.</summary>
    public AnimationState state => AnimationState;

    /// <summary>Adds (or replaces) a clip of this component only.</summary>
    public SkeletonAnimation AddClip(SkeletonClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    public SkeletonClip? FindAnimation(string animationName)
        => _clips.GetValueOrDefault(animationName) ?? skeletonData?.FindAnimation(animationName);

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(startingAnimation) && AnimationState.GetCurrent(0) is null)
            AnimationState.SetAnimation(0, startingAnimation, startingLoop);
    }

    protected internal override void Update()
    {
        if (_state is null) return;
        float dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        _state.Update(dt * _timeScale);
        if (!IsDestroyed) _state.Apply();
    }

    protected internal override void OnDestroy() => _state?.Drop();

    internal void WarnOnce(string message)
    {
        if (_warned.Add(message)) Log.Warning(message);
    }
}
