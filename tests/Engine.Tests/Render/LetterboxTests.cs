namespace BrickVolley.Engine.Tests.Render;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the viewport's own shape: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller: bars above and below
    [InlineData(801, 600, 231, 0, 338, 600)]    // odd sizes: whole pixels, the odd one on the right
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gives a usable box
    public void FitCentresTheLargestBoxOfTheViewportsShape(int ww, int wh, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), Letterbox.Fit(ww, wh, 540, 960));
    }

    [Theory]
    [InlineData(370, 0, 0, 960)]        // top-left of the box is the viewport's top-left
    [InlineData(910, 960, 540, 0)]      // bottom-right of the box
    [InlineData(640, 480, 270, 480)]    // centre
    [InlineData(10, 500, 0, 460)]       // in the left bar: held to the edge
    [InlineData(2000, -50, 540, 960)]   // outside the window: held to the corner
    public void WindowPointsBecomeViewportPixelsYUp(float wx, float wy, float vx, float vy)
    {
        Rect box = Letterbox.Fit(1280, 960, 540, 960);
        Vector2 p = Letterbox.WindowToViewport(new Vector2(wx, wy), box, 540, 960);
        Assert.Equal(new Vector2(vx, vy), p);
    }

    [Fact]
    public void ScaledBoxMapsBothWays()
    {
        Rect box = Letterbox.Fit(1920, 1920, 540, 960); // 1080x1920 box: two window pixels per viewport pixel
        Assert.Equal(new Rect(420, 0, 1080, 1920), box);
        var v = new Vector2(100.5f, 300.25f);
        Vector2 w = Letterbox.ViewportToWindow(v, box, 540, 960);
        Assert.Equal(new Vector2(420 + 201, 1920 - 600.5f), w);
        Assert.Equal(v, Letterbox.WindowToViewport(w, box, 540, 960));
    }
}
