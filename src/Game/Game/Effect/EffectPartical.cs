// A particle effect: plays every emitter of its tree and ends after the longest of them (or its own
// time, if longer). Seconds of game time. Depends on EffectBase and the engine's particle emitter.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class EffectPartical : EffectBase
{
    // Scene data.
    internal float _maxTime;

    private ParticleEmitter[] _particles = [];

    public float MaxTime => _maxTime;

    protected override void Awake()
    {
        _particles = gameObject.GetComponentsInChildren<ParticleEmitter>(true).ToArray();
        foreach (ParticleEmitter p in _particles) _maxTime = MathF.Max(_maxTime, p.duration);
    }

    public override void Init(Vector3 _position)
    {
        SetPosition(_position);
        foreach (ParticleEmitter p in _particles)
        {
            p.Stop(true);
            p.Play();
        }
        CancelInvoke(End);
        Invoke(End, _maxTime);
    }

    public override void SetScale(float _s)
    {
        foreach (ParticleEmitter p in _particles) p.transform.localScale = Vector3.one * _s;
    }

    private void End() => ActionEnd?.Invoke(this);
}
