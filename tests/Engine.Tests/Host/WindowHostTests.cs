using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Host;

public class WindowHostTests : EngineTestBase
{
    private static readonly Color Background = new(0, 0, 0.5f);

    /// <summary>A camera over a dark blue world with a red square in the middle and a line of text above it.</summary>
    private static void BuildScene()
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
        text.text = "12345";
        text.fontSize = 1.5f;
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
            BuildScene();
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
            AssertColor(Background, png.GetPixel((int)box.x + 3, (int)box.yMax - 3));   // the world near a corner
            // The text sits above the square (the window's y runs down) and is light on dark.
            int lightInTextRow = 0, textRow = (int)(box.y + box.height * (0.5f - 4f / 16f));
            for (int x = (int)box.x; x < box.xMax; x++)
                if (png.GetPixel(x, textRow).g > 0.8f) lightInTextRow++;
            Assert.InRange(lightInTextRow, 5, (int)box.width / 2);
            if (box.x > 0) AssertColor(Color.black, png.GetPixel(1, height / 2));      // a letterbox bar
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
