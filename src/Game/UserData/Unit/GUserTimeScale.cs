// Game speed: pausing the engine's game time (scale 0 freezes physics, timed waits and game-time
// animations) and a unit-local scale for objects that scale their own motion. Not stored.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserTimeScale : GUserBase
{
    public float TimeScale = 1f;
    public bool IsPause;

    public override string DataKey() => string.Empty;

    public override string DataValue() => string.Empty;

    public override void InitData() => IsInit = true;

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    public void PauseGame() => Time.timeScale = 0f;

    public void ResumeGame() => Time.timeScale = 1f;

    public void SetTimeScale(float _s) => TimeScale = _s;

    public float CurrentTimeScale() => IsPause ? 0f : TimeScale;

    /// <summary>The frame's game time, seconds, scaled by this unit.</summary>
    public float TimeDelta => Time.deltaTime * CurrentTimeScale();

    /// <summary>The fixed physics step, seconds, scaled by this unit.</summary>
    public float FixedTimeDelta => Time.fixedDeltaTime * CurrentTimeScale();

    /// <summary>An interval stretched by the unit's scale; unchanged while the scale is 0.</summary>
    public float TimeInterval(float _in)
    {
        float scale = CurrentTimeScale();
        return scale == 0f ? _in : _in / scale;
    }

    public void Pause()
    {
        IsPause = true;
        GEventManager.Instance.PostEvent(GEventKey.USER_TIME_SCALE);
    }

    public void Resume()
    {
        if (!IsPause) return;
        IsPause = false;
        GEventManager.Instance.PostEvent(GEventKey.USER_TIME_SCALE);
    }
}
