// A particle effect: plays every emitter of its tree and ends after the longest of them (or its own
// time, if longer). Seconds of game time.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class EffectPartical : EffectBase
{
    // Scene data.
    internal float _maxTime;

    /// <summary>Emitters that take the colour given to SetColor (the shards in the brick's colour).</summary>
    internal ParticleEmitter[] _tinted = [];

    private ParticleEmitter[] _particles = [];
    private (Color Start, Color End)[] _tintHome = [];

    public float MaxTime => _maxTime;

    protected override void Awake()
    {
        _particles = gameObject.GetComponentsInChildren<ParticleEmitter>(true).ToArray();
        foreach (ParticleEmitter p in _particles) _maxTime = MathF.Max(_maxTime, p.duration);
        _tintHome = [.. _tinted.Select(p => (p.startColor, p.endColor))];
    }

    /// <summary>Tints the tinted emitters: they start in the colour, a little lighter, and fade out in it.</summary>
    public override void SetColor(Color _c)
    {
        foreach (ParticleEmitter p in _tinted)
        {
            p.startColor = Color.Lerp(_c, Color.white, 0.15f).WithAlpha(1f);
            p.endColor = _c.WithAlpha(0f);
        }
    }

    public override void ResetToPool()
    {
        base.ResetToPool();
        for (int i = 0; i < _tinted.Length && i < _tintHome.Length; i++) (_tinted[i].startColor, _tinted[i].endColor) = _tintHome[i];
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
