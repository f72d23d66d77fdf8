using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Host;

public class WindowHostTests : EngineTestBase
{
    private static readonly Color Background = new(0, 0, 0.5f);

    /// <summary>A camera over a dark blue world with a red square in the middle, a line of text above it, a
    /// two-pixel picture (yellow over cyan) lower right and a green overlay clipped to the bottom-left corner.</summary>
    private static Camera BuildScene()
    {
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        Camera cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.backgroundColor = Background;

        ShapeRenderer box = new GameObject("box").AddComponent<ShapeRenderer>();
        box.kind = ShapeKind.RoundedRectangle;
        box.size = new Vector2(3, 3);
        box.cornerRadius = 0.4f;
        box.fillColor = Color.red;

        var label = new GameObject("label");
        label.transform.position = new Vector3(0, 4, 0);
        TextMesh text = label.AddComponent<TextMesh>();
        text.text = "12345 €"; // the euro sign is not in the first font atlas: it is added when drawn
        text.fontSize = 1.5f;

        var picture = new Texture(1, 2, "two pixels", [255, 255, 0, 255, 0, 255, 255, 255]) { Smooth = false };
        var sprite = new GameObject("sprite");
        sprite.transform.position = new Vector3(3, -5, 0);
        sprite.AddComponent<SpriteRenderer>().sprite = Sprite.Create(picture, pixelsPerUnit: 0.5f); // 2 x 4 units

        RenderPipeline.AddOverlay(new CornerOverlay());
        return cam;
    }

    private sealed class CornerOverlay : IOverlay
    {
        public int OverlayOrder => 0;

        public void DrawOverlay(IGraphics g)
        {
            g.PushClip(new Rect(0, 0, 60, 60));
            g.FillRect(new Rect(0, 0, g.Width, g.Height), Color.green);
            g.PopClip();
        }
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)] // wider than the viewport: bars left and right
    public void ScreenshotOfADrawnSceneHasTheWindowsSizeAndItsContent(int width, int height)
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        string file = Path.Combine(Path.GetTempPath(), $"bv-window-{Guid.NewGuid():N}.png");
        try
        {
            Camera cam = BuildScene();
            using (var host = new WindowHost(new WindowHostOptions { WindowWidth = width, WindowHeight = height, QuitAfterSeconds = 0.25, ScreenshotPath = file }))
            {
                Assert.Equal(0, host.Run());
                Assert.True(host.FramesShown >= 1);
            }

            Texture? png = Texture.LoadFromFile(file);
            Assert.NotNull(png);
            Assert.Equal((width, height), (png.width, png.height));

            Rect box = Letterbox.Fit(width, height, 540, 960);
            int cx = (int)(box.x + box.width / 2), cy = (int)(box.y + box.height / 2);
            AssertColor(Color.red, png.GetPixel(cx, cy));                               // the square at the centre
            AssertColor(Background, png.GetPixel((int)box.x + 3, (int)box.y + 3));      // the world near the top-left corner
            // The text sits above the square (the window's y runs down) and is light on dark.
            int lightInTextRow = 0, textRow = (int)(box.y + box.height * (0.5f - 4f / 16f));
            for (int x = (int)box.x; x < box.xMax; x++)
                if (png.GetPixel(x, textRow).g > 0.8f) lightInTextRow++;
            Assert.InRange(lightInTextRow, 5, (int)box.width / 2);
            if (box.x > 0) AssertColor(Background, png.GetPixel(1, height / 2));       // a letterbox bar, in the scene's background

            Color At(Vector2 viewport)
            {
                Vector2 w = Letterbox.ViewportToWindow(viewport, box, 540, 960);
                return png.GetPixel((int)w.x, (int)w.y);
            }
            Color World(float x, float y) => At(cam.WorldToScreenPoint(new Vector3(x, y, 0)));
            AssertColor(Color.green, At(new Vector2(30, 30)));          // inside the clip (bottom-left, y up)
            AssertColor(Background, At(new Vector2(90, 30)));           // beside it
            AssertColor(Background, At(new Vector2(30, 90)));           // above it
            AssertColor(new Color(1, 1, 0), World(3, -4));             // the picture's top row is drawn on top
            AssertColor(new Color(0, 1, 1), World(3, -6));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [SkippableFact]
    public void NoDisplayGivesAClearError()
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "displays are not named by environment variables here");
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<DisplayUnavailableException>(() => new WindowHost());
            Assert.Contains("--headless", e.Message);
            Assert.Contains("xvfb-run", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    private static void AssertColor(Color expected, Color actual)
    {
        const float tolerance = 0.06f;
        Assert.True(MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
