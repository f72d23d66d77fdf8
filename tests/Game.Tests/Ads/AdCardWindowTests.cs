/*
 * Renders the rewarded video card in a real window and checks the saved screenshot by its colours.
 * The ads are started and the card is opened on the headless host first; then a WindowHost runs
 * briefly over the same engine state and writes the picture. The test is skipped where there is no
 * display.
 */
using BrickVolley.Engine;
using BrickVolley.Samples;

namespace BrickVolley.Game.Tests.Ads;

public sealed class AdCardWindowTests : AdsTestBase
{
    [SkippableFact]
    public void InTheWindowTheVideoCardCoversTheGameWithItsPanelAndCloseButton()
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        StartAds();
        AdsDemoScene.Register();
        SceneManager.LoadScene(AdsDemoScene.Name);
        Frames(2);
        // Replaces the short countdown set by StartAds, so that the card is still counting when
        // the window takes its picture. It is set before the show.
        Sdk.CountdownSeconds = 30f;
        Ads.ShowVedio(KelAds.VideoID.GAME_REWARD, "window", null);
        Frames(2);
        Assert.NotNull(Sdk.Showing);

        string file = Path.Combine(Folder.Path, "card.png");
        // The window closes itself after 0.3 seconds, so Run returns without any input. The file
        // is read only after the window has been disposed.
        using (var window = new WindowHost(new WindowHostOptions { QuitAfterSeconds = 0.3, ScreenshotPath = file }))
            Assert.Equal(0, window.Run());

        Texture png = Texture.LoadFromFile(file)!;
        Assert.NotNull(png);
        // The sample points are fixed pixels, so a change to the card's layout or to the window's
        // size means choosing new ones.
        AssertNear(new Color(0.07f, 0.08f, 0.19f), png.GetPixel(60, 480));   // the panel, left of its text
        AssertNear(new Color(0.2f, 0.24f, 0.42f), png.GetPixel(418, 36));   // the close button, top right
        Color cover = png.GetPixel(12, 300);
        Assert.True(cover.r < 0.1f && cover.g < 0.1f && cover.b < 0.12f, $"the cover is not dark: {cover}");
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // Allowed difference per channel, about 15 steps of 255. Alpha is not compared.
        const float tolerance = 0.06f;
        Assert.True(MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
