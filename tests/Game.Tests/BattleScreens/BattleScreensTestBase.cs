using BrickVolley.Engine;
using BrickVolley.Game.Tests.Battle;

namespace BrickVolley.Game.Tests.BattleScreens;

/// <summary>A battle with its screens and the local ad network online (short loads and a short video
/// countdown). Frames wait for the ad network's thread first, so what it raises reaches the main thread
/// on the next frame.</summary>
public abstract class BattleScreensTestBase : BattleTestBase
{
    protected const float AdLoadDelay = 0.2f;
    protected const float AdCountdown = 0.5f;

    protected BattleScreensTestBase() => Online = true;

    protected static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no screen manager");
    protected static UIBattle Hud => EngineObject.FindObjectOfType<UIBattle>() ?? throw new InvalidOperationException("no HUD");
    protected static LocalAdNetwork? Sdk => GPlatform.Instance?.ADS.TopOn.Sdk;

    protected static T Screen<T>(UIName _name) where T : UIBase =>
        Manager.GetUI(_name) as T ?? throw new InvalidOperationException($"no screen {_name}");

    /// <summary>Starts the battle, waits for its screens and, unless told not to, for every video to load.</summary>
    protected GUserData StartGame(GUserBattle.GameMode _mode, int _level = 1, Action<GUserData>? _before = null, bool _waitAds = true)
    {
        GUserData data = StartBattle(_mode, _level, _before);
        Until(() => Manager.IsPreloaded && Sdk is not null, "the screens or the ad network did not start");
        Sdk!.LoadDelaySeconds = AdLoadDelay;
        Sdk.CountdownSeconds = AdCountdown;
        if (_waitAds) WaitAdsReady();
        return data;
    }

    /// <summary>Waits until every placement has loaded and the buttons have heard of it on the main thread.</summary>
    protected void WaitAdsReady()
    {
        Until(() => Sdk is { IsStarted: true } sdk && sdk.Placements.All(p => p.State == LocalAdPlacementState.Ready), "the ads did not load", 20);
        Frames(2);
    }

    /// <summary>One frame, after the ad network's thread has delivered what it raised.</summary>
    protected void Frame1()
    {
        Sdk?.WaitForEvents(TimeSpan.FromSeconds(5));
        Host.Step();
    }

    protected void Frames(int _count)
    {
        for (int i = 0; i < _count; i++) Frame1();
    }

    protected void RunSeconds(float _seconds) => Frames((int)MathF.Ceiling(_seconds * 60f));

    /// <summary>Runs frames until the condition holds (checked before each), failing after the limit in frames of 1/60 s.</summary>
    protected void Until(Func<bool> _condition, string _what, float _seconds = 10f)
    {
        int frames = (int)MathF.Ceiling(_seconds * 60f);
        for (int i = 0; i <= frames; i++)
        {
            if (_condition()) return;
            Frame1();
        }
        Assert.Fail(_what);
    }

    protected static Vector2 Centre(RectTransform _rect)
    {
        var corners = new Vector3[4];
        _rect.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
    }

    /// <summary>Presses and releases the pointer over a UI rectangle.</summary>
    protected void Tap(Component _target)
    {
        Vector2 p = Centre((RectTransform)_target.transform);
        Sdk?.WaitForEvents(TimeSpan.FromSeconds(5));
        Host.PointerMove(p);
        Host.PointerDown(p);
        Host.PointerUp();
        Frames(2);
    }

    /// <summary>Taps a video button and watches the video to its end, then closes the card.</summary>
    protected void WatchVideo(GAdsButton _button)
    {
        Assert.True(_button.EnableClick, $"{_button.name} does not take clicks");
        Tap(_button);
        Until(() => Sdk!.Showing is not null, "the video did not show");
        Until(() => Sdk!.IsCountdownDone, "the video did not run out");
        Frames(2);
        CloseAdCard();
    }

    /// <summary>Closes whatever card the ad network shows (an interstitial once its countdown has run out).</summary>
    protected void CloseAdCard()
    {
        if (Sdk!.Showing is null) return;
        Until(() => Sdk.Showing is null || Sdk.IsCountdownDone, "the card's countdown did not run out");
        Sdk.Close();
        Frames(2);
    }

    protected static float Alpha(CanvasGroup? _group) => _group?.alpha ?? -1f;
}
