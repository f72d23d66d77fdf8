/*
 * Exercises the device-facing services behind GPlatform: safe-area anchors, the camera shake that
 * stands for vibration, raw key storage, the start of analytics and ads, and network reachability.
 * Tests that need a running game call Launch first, then make a call and advance frames with Step
 * before looking at the result. The camera is not part of the launch: a test that wants one builds
 * it with MainCamera, under the main-camera tag. The Online switch decides whether the game sees a
 * network.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;
using BrickVolley.Game.Tests.UserData;

namespace BrickVolley.Game.Tests.Platform;

public sealed class DeviceServicesTests : PlayerDataTestBase
{
    /// <summary>
    /// Each row holds safe rectangle, screen width and height, then expected minimum and maximum
    /// anchors. The maximum is position plus size over the screen: in the third row (120 + 2180) /
    /// 2400 = 2300 / 2400, in the fourth (44 + 992) / 1080 = 1036 / 1080.
    /// </summary>
    public static TheoryData<Rect, int, int, Vector2, Vector2> SafeAreas => new()
    {
        { new Rect(0, 0, 1080, 2400), 1080, 2400, new Vector2(0, 0), new Vector2(1, 1) },
        { new Rect(0, 0, 1080, 2300), 1080, 2400, new Vector2(0, 0), new Vector2(1, 2300f / 2400f) },
        { new Rect(0, 120, 1080, 2180), 1080, 2400, new Vector2(0, 120f / 2400f), new Vector2(1, 2300f / 2400f) },
        { new Rect(44, 0, 992, 2400), 1080, 2400, new Vector2(44f / 1080f, 0), new Vector2(1036f / 1080f, 1) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void SafeAreaGivesAnchorsAsFractionsOfTheScreen(Rect safe, int width, int height, Vector2 min, Vector2 max)
    {
        (Vector2 amin, Vector2 amax) = GPlatform.Anchors(safe, width, height);
        Assert.Equal(min, amin);
        Assert.Equal(max, amax);
    }

    [Fact]
    public void DesktopSafeAreaIsTheWholeWindow()
    {
        GPlatform platform = GPlatform.Instance!;
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height), platform.SafeArea());
        Assert.Equal(Vector2.zero, platform.GetSafeAreaAnchorMin());
        Assert.Equal(new Vector2(1, 1), platform.GetSafeAreaAnchorMax());
    }

    private static Camera MainCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = at;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Either setting alone must silence both kinds of shake, so the four cases cross the setting
    /// with the call.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)] // vibration on, but the player asked for reduced motion
    [InlineData(false, true)] // the harder shake of several bricks at once
    [InlineData(true, true)]
    public void VibrationOffNeitherShakesNorLogs(bool reducedMotion, bool hard)
    {
        GUserData data = Launch();
        Camera camera = MainCamera(new Vector3(0.5f, 2f, -10f));
        // Reduced motion is tested with vibration left on. The other branch flips the vibration
        // setting, which only turns it off because a fresh data folder starts with it on.
        if (reducedMotion) data.DOptions.SetReducedMotion(true);
        else data.DCommon.VibrationStateChange();
        // Created after the launch, so that only lines written from here on count in the empty-log
        // check.
        using var log = new LogRecorder();

        if (hard) GPlatform.Instance!.ShakeHard(2f);
        else GPlatform.Instance!.Vibration();
        Step(3);

        Assert.False(GPlatform.Instance!.Shake.IsShaking);
        Assert.Equal(new Vector3(0.5f, 2f, -10f), camera.transform.position);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void VibrationShakesTheCameraBrieflyAndPutsItBack()
    {
        Launch();
        Camera camera = MainCamera(new Vector3(0.5f, 2f, -10f));
        using var log = new LogRecorder();
        Time.timeScale = 0f; // a paused game still ends its shake

        GPlatform.Instance!.Vibration();
        Step(2);
        Vector3 moved = camera.transform.position;
        Assert.NotEqual(new Vector3(0.5f, 2f, -10f), moved);
        // The offset must be visible yet stay within 5 per cent of the camera's orthographic size;
        // depth is checked separately and must not change at all.
        Assert.InRange(Vector3.Distance(moved, new Vector3(0.5f, 2f, -10f)), 1e-4f, 0.05f * camera.orthographicSize);
        Assert.Equal(-10f, moved.z);
        Assert.True(log.Has(LogLevel.Info, "震动~"));

        GPlatform.Instance.Vibration(); // a second break while shaking starts over, from the same place
        // Duration is in seconds and a step is one frame of a sixtieth, so this runs the whole
        // shake plus two frames. Had the second call taken the shaken position as its resting
        // place, the camera would end up displaced.
        Step((int)(ScreenShake.Duration * 60) + 2);
        Assert.False(GPlatform.Instance.Shake.IsShaking);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 2f, -10f), camera.transform.position) < 1e-5f);
    }

    [Fact]
    public void ShakeKeepsMovesOtherCodeMakesMeanwhile()
    {
        Launch();
        Camera camera = MainCamera(Vector3.zero);
        GPlatform.Instance!.Vibration();
        Step(2);
        // Moves the camera relative to its shaken position. If the shake ended by restoring a
        // remembered position, x would come back as 0 and not 1.
        camera.transform.position += new Vector3(1f, 0f, 0f);
        Step((int)(ScreenShake.Duration * 60) + 2);
        Vector3 end = camera.transform.position;
        Assert.Equal(1f, end.x, 5);
        Assert.Equal(0f, end.y, 5);
    }

    /// <summary>
    /// No camera is made here, so the request must neither throw nor leave a shake running.
    /// </summary>
    [Fact]
    public void VibrationWithoutACameraDoesNothing()
    {
        Launch();
        GPlatform.Instance!.Vibration();
        Step(2);
        Assert.False(GPlatform.Instance.Shake.IsShaking);
    }

    [Fact]
    public void RawPreferencesAreStoredUnchanged()
    {
        GPlatform platform = GPlatform.Instance!;
        string? never = null;
        // The variable starts as null, so getting an empty string proves both that the callback
        // ran before the call returned and that a missing key reads as empty.
        platform.GetUserData("never written", s => never = s);
        Assert.Equal(string.Empty, never);

        platform.SaveUserData("UD_TOKEN_1", "plain text ✓");
        string? read = null;
        platform.GetUserData("UD_TOKEN_1", s => read = s);
        Assert.Equal("plain text ✓", read);
        // Reading past the platform, straight from the store, shows that key and text are kept as
        // given, with no encoding that a round trip would hide.
        Assert.Equal("plain text ✓", Store.GetString("UD_TOKEN_1"));
        // A null callback has to be accepted; the test passes if this does not throw.
        platform.GetUserData("UD_TOKEN_1", null);
    }

    [Fact]
    public void OfflineStartBringsUpAnalyticsThenAdsWhenTheNetworkArrives()
    {
        Launch();
        GPlatform platform = GPlatform.Instance!;
        Assert.True(platform.IsInit);
        // Many frames pass offline, to show that neither service starts by mere waiting.
        Step(120);
        Assert.False(platform.Report.IsInit);
        Assert.False(platform.ADS.IsInit);
        Assert.Equal(0, platform.ATTCode);

        Online = true;
        // Two frames after the network arrives, both services must be up, with no new launch.
        Step(2);
        Assert.True(platform.Report.IsInit);
        Assert.Equal(3, platform.ATTCode);
        Assert.True(platform.ADS.IsInit);
    }

    [Fact]
    public void ReachabilityFollowsWhatTheSystemReports()
    {
        // Without an override the answer comes from the machine running the test, so the expected
        // value is asked of .NET and not fixed.
        NetworkReachability.Override = null;
        bool system = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
        // The first answer comes from a thread-pool poll; reading never waits for it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (NetworkReachability.IsReachable != system && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Yield();
        Assert.Equal(system, GUserData.IsNetwork());
    }
}
