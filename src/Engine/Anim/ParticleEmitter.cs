// A small particle system drawn in the world: particles born in bursts and at a rate during each
// cycle of `duration` seconds (once, or looping), leaving inside a cone from a circle around the
// object, pulled by gravity, changing colour and size over their life, drawn as circles or a sprite.
// Particles live in the object's local space (they follow and scale with it). A fixed buffer of
// `maxParticles`; nothing is allocated per frame. Game time; world units; degrees (0 = +x, 90 = up).
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class ParticleEmitter : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private Particle[] _particles = new Particle[100];
    private int _count;

    public ParticleEmitter() => SetsOwnTransform = true;
    private double _cycleTime;
    private double _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _burstDone;
    private float _duration = 1f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration
    {
        get => _duration;
        set => _duration = value >= 0 && float.IsFinite(value) ? value : _duration;
    }

    /// <summary>Cycles repeat until stopped.</summary>
    public bool loop { get; set; }

    /// <summary>Starts each time the component becomes active.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange startLifetime { get; set; } = 1f;

    /// <summary>Units per second at birth.</summary>
    public ParticleRange startSpeed { get; set; } = 2f;

    /// <summary>Diameter in units at birth.</summary>
    public ParticleRange startSize { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a factor of the birth size.</summary>
    public float endSizeFactor { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the end of life (blended from startColor); by default the particles fade out.</summary>
    public Color endColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Acceleration in local units per second squared.</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Particles born per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    /// <summary>Particles born at once at the start of each cycle.</summary>
    public int burstCount { get; set; }

    /// <summary>Particles are born this far (at most) from the object's centre.</summary>
    public float shapeRadius { get; set; }

    /// <summary>Mean direction of flight in degrees.</summary>
    public float direction { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees (360: every way).</summary>
    public float spread { get; set; } = 360f;

    /// <summary>Drawn for each particle when set (sized to the particle), else a filled circle.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Size of the particle buffer; a full buffer skips births. Changing it clears the particles.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Clamp(value, 1, 100_000);
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            _count = 0;
        }
    }

    public int particleCount => _count;

    /// <summary>Between Play and the end: Stop, or the last cycle over with every particle gone.</summary>
    public bool isPlaying => _playing;

    /// <summary>Particles are still being born.</summary>
    public bool isEmitting => _emitting;

    public bool isStopped => !_playing && _count == 0;

    /// <summary>Emitting or particles still alive.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    /// <summary>Starts a cycle (does nothing while already emitting).</summary>
    public void Play()
    {
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _burstDone = false;
    }

    /// <summary>Stops births; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Runs the emitter forward by <paramref name="seconds"/> of its own time (tests, warm-up).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        // Long spans go in small steps, so births and motion stay right.
        const float step = 1f / 30f;
        while (seconds > 0)
        {
            float dt = Math.Min(step, seconds);
            Advance(dt);
            seconds -= dt;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt > 0) Advance(dt);
    }

    private void Advance(float dt)
    {
        AgeParticles(dt);
        if (_emitting) Emit(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void AgeParticles(float dt)
    {
        Vector2 g = gravity;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (!_burstDone)
        {
            _burstDone = true;
            for (int k = 0; k < burstCount; k++) Spawn();
        }
        double span = Math.Min(dt, Math.Max(0, _duration - _cycleTime));
        _cycleTime += dt;
        if (loop && _duration > 0)
        {
            // Births of the new cycle(s) this frame too.
            span = dt;
        }
        if (rateOverTime > 0 && span > 0)
        {
            _emitDebt += rateOverTime * span;
            int births = 0;
            while (_emitDebt >= 1 && births++ < _particles.Length)
            {
                _emitDebt -= 1;
                Spawn();
            }
            if (_emitDebt >= 1) _emitDebt %= 1;
        }
        if (_cycleTime < _duration) return;
        if (loop && _duration > 0)
        {
            _cycleTime %= _duration;
            for (int k = 0; k < burstCount; k++) Spawn();
        }
        else
        {
            _emitting = false;
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        float life = startLifetime.Pick();
        if (!(life > 0)) return;
        float angle = (direction + RandomSource.CosmeticRange(-0.5f, 0.5f) * spread) * Mathf.Deg2Rad;
        float speed = startSpeed.Pick();
        Vector2 at = Vector2.zero;
        if (shapeRadius > 0)
        {
            float a = RandomSource.CosmeticRange(0f, MathF.PI * 2);
            float r = shapeRadius * MathF.Sqrt(RandomSource.CosmeticValue);
            at = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        _particles[_count++] = new Particle
        {
            Position = at,
            Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
            Age = 0,
            Life = life,
            Size = Math.Max(0, startSize.Pick()),
        };
    }

    protected internal override void Draw(IGraphics g)
    {
        if (_count == 0) return;
        g.SetTransform(RenderMath.To2D(transform.localToWorldMatrix) * RenderPipeline.CurrentView);
        Sprite? s = sprite;
        Color tint = color;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float u = p.Age / p.Life;
            Color c = Color.Lerp(startColor, endColor, u) * tint;
            float size = p.Size * (1 + (endSizeFactor - 1) * u);
            if (c.a <= 0 || size <= 0) continue;
            if (s is null) g.FillCircle(p.Position, size * 0.5f, c);
            else g.DrawTexture(s.texture, s.rect, new Rect(p.Position.x - size * 0.5f, p.Position.y - size * 0.5f, size, size), c);
        }
    }
}
