/*
 * Checks how an orthographic Camera maps between world, screen and viewport points, at various
 * positions, sizes, angles and viewport rectangles. NewCamera builds the camera each test needs,
 * and AssertNear compares x and y within a tolerance. The expected numbers rest on a 540x960
 * viewport with y pointing up, and on orthographicSize being half the view's height in world
 * units.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Render;

public class CameraTests : EngineTestBase
{
    /// <summary>
    /// A null rect leaves the camera's own default in place.
    /// </summary>
    private static Camera NewCamera(Vector3 position, float size, float angle = 0, Rect? rect = null)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        if (rect is Rect r) cam.rect = r;
        return cam;
    }

    [Fact]
    public void CentreAndCornersOfTheViewMapToTheViewport()
    {
        // 540x960 viewport, half height 8: 60 pixels per unit, the view spans x -4.5..4.5 around the camera.
        Camera cam = NewCamera(new Vector3(2, 3, -10), 8);
        Assert.Equal(60f, cam.PixelsPerUnit, 4);
        AssertNear(new Vector2(270, 480), cam.WorldToScreenPoint(new Vector3(2, 3, 0)));
        AssertNear(new Vector2(0, 0), cam.WorldToScreenPoint(new Vector3(2 - 4.5f, 3 - 8, 0)));
        AssertNear(new Vector2(540, 960), cam.WorldToScreenPoint(new Vector3(2 + 4.5f, 3 + 8, 0)));
        // The bounds start at the lower-left corner: 2 - 4.5 = -2.5 and 3 - 8 = -5, with size 9 by
        // 16.
        Assert.Equal(new Rect(-2.5f, -5, 9, 16), cam.WorldBounds);
    }

    public static TheoryData<Vector3, float, float, Rect> Setups => new()
    {
        { new Vector3(0, 0, -10), 5f, 0f, new Rect(0, 0, 1, 1) },
        { new Vector3(-3.5f, 12, -1), 0.75f, 0f, new Rect(0, 0, 1, 1) },
        { new Vector3(1, -2, -10), 8f, 30f, new Rect(0, 0, 1, 1) },        // rotated about z
        { new Vector3(4, 4, -10), 3f, -90f, new Rect(0.25f, 0.5f, 0.5f, 0.5f) }, // part of the viewport
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void ScreenToWorldUndoesWorldToScreen(Vector3 position, float size, float angle, Rect rect)
    {
        Camera cam = NewCamera(position, size, angle, rect);
        // The points may lie far outside the view, as (-30, 44) does, since the mapping does not
        // clamp.
        foreach (Vector3 world in new[] { new Vector3(0, 0, 0), new Vector3(1.25f, -7, 0), new Vector3(-30, 44, 0) })
        {
            Vector3 screen = cam.WorldToScreenPoint(world);
            AssertNear(new Vector2(world.x, world.y), cam.ScreenToWorldPoint(screen), 1e-3f);
        }
        // Goes round the other way, from viewport to world and back, so an error in one direction
        // cannot hide in the order of the calls.
        foreach (Vector3 viewport in new[] { new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(1, 0.2f, 0) })
        {
            Vector3 world = cam.ViewportToWorldPoint(viewport);
            AssertNear(new Vector2(viewport.x, viewport.y), cam.WorldToViewportPoint(world), 1e-4f);
        }
    }

    [Fact]
    public void RotatedCameraTurnsTheWorldTheOtherWay()
    {
        // Turned 90° counter-clockwise, the camera's right is the world's up and its up the world's left.
        Camera cam = NewCamera(Vector3.zero, 8, 90);
        AssertNear(new Vector2(330, 480), cam.WorldToScreenPoint(new Vector3(0, 1, 0)));
        AssertNear(new Vector2(270, 540), cam.WorldToScreenPoint(new Vector3(-1, 0, 0)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadOrthographicSizesAreRefusedAndTheOldOneKept(float size)
    {
        Camera cam = NewCamera(Vector3.zero, 4);
        cam.orthographicSize = size;
        Assert.Equal(4f, cam.orthographicSize);
        // The mapping has to stay usable after a refused size; had NaN been stored, it would
        // spread into the result.
        Assert.True(float.IsFinite(cam.ScreenToWorldPoint(new Vector3(10, 10, 0)).x));
    }

    private static void AssertNear(Vector2 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Each axis is compared on its own and z is ignored. NaN fails the comparison, so it
        // cannot pass as near.
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance,
            $"expected ({expected.x}, {expected.y}), got ({actual.x}, {actual.y})");
    }
}
