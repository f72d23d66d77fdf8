using BrickVolley.Engine;
using BrickVolley.Game.Tests.UserData;

namespace BrickVolley.Game.Tests.Ads;

/// <summary>A game on its own data folder that goes online after the player data is ready, so the ad network
/// starts with short load and countdown times. Frames run on the headless host; before each frame every event
/// the network has raised is delivered, so what its thread posts reaches the main thread on the next frame.</summary>
public abstract class AdsTestBase : PlayerDataTestBase
{
    protected const float LoadDelay = 0.25f;
    protected const float Countdown = 1f;

    protected readonly HeadlessHost Host;
    protected GUserData Data = null!;

    protected AdsTestBase() => Host = new HeadlessHost();

    protected static GPlatform Platform => GPlatform.Instance!;
    protected static KelAds Ads => Platform.ADS;
    protected static LocalAdNetwork Sdk => Ads.TopOn.Sdk!;
    protected static GUserAds Pacing => GUserData.Instance!.DADS;

    protected static string[] VideoPlacements => [TopOnKey.GAME_REVIVE, TopOnKey.GAME_REWARD, TopOnKey.GAME_TOOLS, TopOnKey.GAME_BOX];

    /// <summary>Launches, goes online and waits until the network has started (and, unless told, every ad has loaded).</summary>
    protected void StartAds(bool failLoads = false, bool waitLoaded = true)
    {
        Data = Launch();
        Online = true;
        Pump(() => Ads.TopOn.Sdk is not null, "the ad facade did not start");
        Sdk.LoadDelaySeconds = LoadDelay;
        Sdk.CountdownSeconds = Countdown;
        Sdk.FailLoads = failLoads;
        Pump(() => Sdk.IsStarted, "the ad network did not start");
        if (waitLoaded) Pump(() => Pacing.IsBannerLoaded && Sdk.Placements.All(p => p.State == LocalAdPlacementState.Ready), "the ads did not load");
    }

    /// <summary>Runs frames until the condition holds (checked before each), failing after the game-time limit.</summary>
    protected static void Pump(Func<bool> condition, string what, float seconds = 10f, InputFrame input = default)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return;
            RunFrame(input);
        }
        Assert.Fail(what);
    }

    /// <summary>Delivers every event raised so far, then runs one frame.</summary>
    protected static void RunFrame(InputFrame input = default)
    {
        Ads.TopOn.Sdk?.WaitForEvents(TimeSpan.FromSeconds(5));
        EngineLoop.Frame(1f / 60f, input);
    }

    protected static void Frames(int count, InputFrame input = default)
    {
        for (int i = 0; i < count; i++) RunFrame(input);
    }

    /// <summary>Runs until the card's countdown has run out and what it raised has reached the main thread.</summary>
    protected static void WatchToEnd()
    {
        Pump(() => Sdk.IsCountdownDone, "the countdown did not run out");
        Frames(2);
    }

    /// <summary>Presses and releases the pointer over a UI rectangle, through the engine's input.</summary>
    protected void Tap(RectTransform target)
    {
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
        Sdk.WaitForEvents(TimeSpan.FromSeconds(5));
        Host.PointerMove(centre);
        Host.PointerDown(centre);
        Host.PointerUp();
        Frames(2);
    }

    /// <summary>Waits until the placement has loaded again after a show.</summary>
    protected static void WaitReady(string placementId)
        => Pump(() => Sdk.Placements.Any(p => p.Id == placementId && p.State == LocalAdPlacementState.Ready), $"{placementId} did not load");
}
