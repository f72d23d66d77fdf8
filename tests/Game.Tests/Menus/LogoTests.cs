using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public class LogoTests : MenusTestBase
{
    /// <summary>Keeps one player-data unit unloaded until a moment of game time, so the store is ready only then.</summary>
    private sealed class HoldPlayerData : Behaviour
    {
        public float Until;

        protected override void Update()
        {
            if (GUserData.Instance is not { } data) return;
            data.DGuid.IsInit = Time.time >= Until;
            if (Time.time >= Until) enabled = false;
        }
    }

    [Theory]
    [InlineData(0.5f, 2f)] // the bar's two seconds decide
    [InlineData(5f, 5f)]   // the player data decides
    public void TheMainSceneComesWhenBothTheBarAndThePlayerDataAreDone(float _dataReadyAt, float _mainAt)
    {
        var hold = new GameObject("Hold");
        EngineObject.DontDestroyOnLoad(hold);
        hold.AddComponent<HoldPlayerData>().Until = _dataReadyAt;
        SceneManager.LoadScene(GSceneKey.LogoScene);

        float? mainAt = null;
        for (int i = 0; i < 8 * 60 && mainAt is null; i++)
        {
            Host.Step();
            if (ActiveScene == GSceneKey.MainScene) mainAt = Time.time;
        }

        Assert.NotNull(mainAt);
        Assert.InRange(mainAt.Value, _mainAt, _mainAt + 0.1f);
        WaitMenu();
    }

    [Fact]
    public void TheBarFillsOverTheLoadingTimeAndStaysFull()
    {
        SceneManager.LoadScene(GSceneKey.LogoScene);
        Host.Step(2);
        LogoCon logo = Find<LogoCon>();
        Assert.True(logo.IsInLoading);
        Host.AdvanceSeconds(1f);
        Assert.InRange(logo._imageProgress!.Image.fillAmount, 0.45f, 0.55f);
        Host.AdvanceSeconds(0.9f);
        Assert.InRange(logo._imageProgress!.Image.fillAmount, 0.9f, 1f);
    }

    [Fact]
    public void DotsAppearOneByOneVanishTogetherAndStepOnceForALongFrame()
    {
        Launch();
        var go = new GameObject("Logo", null, false);
        var dots = new GImage[3];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = new GameObject("Dot" + i, go.transform);
            dot.AddComponent<RectTransform>();
            dots[i] = dot.AddComponent<GImage>();
            dots[i].Image = dot.AddComponent<Image>();
        }
        LogoCon logo = go.AddComponent<LogoCon>();
        logo._dots = dots;
        logo._dotInterval = 0.2f;
        logo._loadingTime = 100f;
        go.SetActive(true);
        int Shown() => dots.Count(d => d.IsShow);

        Step(); // Start: every dot hidden
        Assert.Equal(0, Shown());
        var seen = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            Step();
            if (seen.Count == 0 || seen[^1] != Shown()) seen.Add(Shown());
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], seen); // 0.2 s a step over one second

        // Right after a step, a long frame (a third of a second, the engine's cap) covers more than one
        // interval but steps only once; the rest is carried into the next frames.
        int index = logo.DotIndex;
        while (logo.DotIndex == index) Step();
        int before = logo.DotIndex;
        EngineLoop.Frame(1f / 3f, default);
        Assert.Equal((before + 1) % 4, logo.DotIndex);
        Step();
        Assert.Equal((before + 1) % 4, logo.DotIndex);
        Step(4);
        Assert.Equal((before + 2) % 4, logo.DotIndex);
    }
}
