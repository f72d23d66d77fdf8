// Moves its object for the engine demo: a sway about where it started and a steady spin.
using BrickVolley.Engine;

namespace BrickVolley.App;

public sealed class EngineDemoMotion : Behaviour
{
    private Vector3 _origin;

    /// <summary>Largest offset from the start, in world units.</summary>
    public Vector2 Sway { get; set; }

    /// <summary>Seconds of one sway back and forth.</summary>
    public float Period { get; set; } = 3f;

    /// <summary>Degrees per second about z.</summary>
    public float Spin { get; set; }

    protected override void Start() => _origin = transform.localPosition;

    protected override void Update()
    {
        float phase = Period > 0 ? MathF.Sin(Time.time * 2f * MathF.PI / Period) : 0f;
        transform.localPosition = new Vector3(_origin.x + Sway.x * phase, _origin.y + Sway.y * phase, _origin.z);
        if (Spin != 0)
        {
            Vector3 e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.x, e.y, (e.z + Spin * Time.deltaTime) % 360f);
        }
    }
}
