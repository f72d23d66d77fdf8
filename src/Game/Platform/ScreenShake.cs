// The desktop's vibration: a short, subtle shake of the main camera (or of a registered root), on
// unscaled time so it also ends while the game is paused. The shake is an offset added to the target's
// local position and taken off again, so moves made by other code meanwhile are kept. Deterministic (no
// random numbers). Units: seconds; camera shake in fractions of the camera's view height, a root's in its
// own local units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class ScreenShake : Behaviour
{
    public const float Duration = 0.12f;
    public const float CameraAmplitude = 0.004f;
    public const float Frequency = 30f;

    private Transform? _root;
    private float _rootAmplitude;
    private Transform? _target;
    private float _amplitude;
    private Vector3 _applied;
    private float _elapsed;
    private float _strength = 1f;

    /// <summary>The running shake's strength (1 = the vibration's).</summary>
    public float Strength => _target is null ? 0f : _strength;

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => _target is not null;

    /// <summary>The transform being shaken, or null.</summary>
    public Transform? Target => _target;

    /// <summary>Shakes <paramref name="root"/> instead of the main camera, by <paramref name="amplitude"/> of its local
    /// units; null goes back to the camera.</summary>
    public void SetRoot(Transform? root, float amplitude)
    {
        Stop();
        _root = root;
        _rootAmplitude = amplitude;
    }

    /// <summary>Starts a shake <paramref name="strength"/> times the usual amplitude (a running one starts over, never
    /// weaker than it was); false when there is nothing to shake.</summary>
    public bool Shake(float strength = 1f)
    {
        strength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 10f) : 1f;
        Transform? target;
        float amplitude;
        if (_root.IsAlive())
        {
            target = _root;
            amplitude = _rootAmplitude;
        }
        else
        {
            Camera? camera = Camera.main;
            if (camera is null) return false;
            target = camera.transform;
            amplitude = CameraAmplitude * 2f * camera.orthographicSize;
        }
        if (!ReferenceEquals(target, _target)) Stop();
        _strength = _target is null ? strength : MathF.Max(strength, _strength * (1f - _elapsed / Duration));
        _target = target;
        _amplitude = amplitude * _strength;
        _elapsed = 0f;
        return true;
    }

    protected override void LateUpdate()
    {
        if (_target is null) return;
        if (!_target.IsAlive())
        {
            _target = null;
            _applied = Vector3.zero;
            return;
        }
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= Duration)
        {
            Stop();
            return;
        }
        float fade = 1f - _elapsed / Duration;
        float phase = _elapsed * Frequency * 2f * MathF.PI;
        var offset = new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.7f), 0f) * (_amplitude * fade);
        _target.localPosition = _target.localPosition - _applied + offset;
        _applied = offset;
    }

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        if (_target.IsAlive()) _target!.localPosition -= _applied;
        _target = null;
        _applied = Vector3.zero;
    }
}
