/*
 * Soak test for bouncing: a ball runs inside the four walls of a ComponentField until its
 * ContactLog has counted 10,000 enters. Every frame checks that the ball is still inside and
 * records its lowest and highest speed, which are compared with the starting speed at the end.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Physics;

public class ComponentBounceTests : EngineTestBase
{
    public static TheoryData<string, float, float, float, float> Cases => new()
    {
        // name, start x, start y, degrees from +x, speed
        { "top speed", 0, -4, 73.1f, ComponentField.TopSpeed },
        { "four times top speed", 0, -4, 73.1f, 4 * ComponentField.TopSpeed },
        { "grazing into a corner", -3, -5.3f, 0.05f, 4 * ComponentField.TopSpeed },
        { "grazing up a side wall", 3.3f, 0, 89.97f, 4 * ComponentField.TopSpeed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BallInAClosedBoxKeepsItsSpeedAndNeverLeavesFor10000Bounces(string name, float x, float y, float degrees, float speed)
    {
        var field = new ComponentField();
        Rigidbody2D ball = field.Ball("Ball", new Vector2(x, y), degrees, speed);
        var log = ball.gameObject.AddComponent<ContactLog>();
        float s0 = ball.velocity.magnitude;
        float low = s0, high = s0;
        int frames = 0;
        // The frame limit ends the loop if bounces stop coming, and the assertion after it then
        // reports the shortfall.
        while (log.Count("enter") < 10_000 && frames < 2_000_000)
        {
            Step();
            frames++;
            float s = ball.velocity.magnitude;
            low = MathF.Min(low, s);
            high = MathF.Max(high, s);
            Vector3 p = ball.transform.position;
            Assert.True(ComponentField.Inside(p), $"{name}: the ball left the field at frame {frames}: {p}");
        }
        Assert.True(log.Count("enter") >= 10_000, $"{name}: only {log.Count("enter")} bounces in {frames} frames");
        Assert.InRange(low / s0, 1 - 1e-6, 1 + 1e-6);
        Assert.InRange(high / s0, 1 - 1e-6, 1 + 1e-6);
        // Every bounce ended before the next began on the same wall.
        Assert.InRange(log.Count("exit"), log.Count("enter") - 1, log.Count("enter"));
    }
}
