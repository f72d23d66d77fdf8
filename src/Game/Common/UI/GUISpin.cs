// Turns its object steadily while active (a wait ring), on unscaled time so it turns during a pause.
// Degrees per second.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUISpin : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float Speed { get; set; } = -240f;

    protected override void Update()
    {
        float z = transform.localEulerAngles.z + Speed * Time.unscaledDeltaTime;
        transform.localEulerAngles = new Vector3(0, 0, z % 360f);
    }
}
