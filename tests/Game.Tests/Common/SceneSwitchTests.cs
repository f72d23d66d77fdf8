/*
 * Tests GSceneManager's two ways of changing scene: the direct LoadScene, and LoadSceneAsync,
 * which passes through a transition scene. The constructor registers two plain scenes and a
 * transition scene holding Cover, then starts every test in A. Cover answers the manager's
 * callbacks at once, so a switch advances only with the frames a test steps. What Cover sees is
 * kept in static members, which the constructor clears before each test.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

public sealed class SceneSwitchTests : GameTestBase
{
    /// <summary>Stands in for the transition cover: hooks the switch's callbacks and ends its animations at once.</summary>
    private sealed class Cover : Behaviour
    {
        /// <summary>
        /// Static because the scene loader creates the Cover, which leaves the test without a
        /// reference to it.
        /// </summary>
        public static readonly List<float> Progress = new();
        public static int Exits;

        protected override void Start()
        {
            GSceneManager m = GSceneManager.Instance!;
            m.OnPercentComplete = Progress.Add;
            m.NextLoadingAction = () =>
            {
                Exits++;
                m.LoadingOutEnd();
            };
            // The callbacks are assigned first, since this call reports the cover as closed and
            // lets the switch go on to use them.
            m.LoadingInEnd();
        }
    }

    public SceneSwitchTests()
    {
        Cover.Progress.Clear();
        Cover.Exits = 0;
        SceneManager.Register("A", _ => new GameObject("a-root"));
        SceneManager.Register("B", _ => new GameObject("b-root"));
        SceneManager.Register(GSceneKey.TransitionScene, _ => new GameObject("cover").AddComponent<Cover>());
        SceneManager.LoadScene("A");
        Step();
    }

    [Fact]
    public void DirectSwitchDropsTheOldScenesListeners()
    {
        int calls = 0;
        // The listener is added while A is current; the zero count below shows that switching
        // removed it.
        GEventManager.Instance.AddAction(GEventKey.GAME_OVER, _ => calls++);
        GSceneManager.Instance!.LoadScene("B");
        Step();

        GEventManager.Instance.PostEvent(GEventKey.GAME_OVER);
        Assert.Equal(0, calls);
        Assert.Equal("B", GSceneManager.Instance.CurrentScene());
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void TransitionSwitchReportsRisingProgressThenOneAndEnds()
    {
        GSceneManager m = GSceneManager.Instance!;
        int ends = 0;
        m.SceneSwitchEndAction = () => ends++;
        m.LoadSceneAsync("B");
        Assert.True(m.IsInLoad);
        Assert.Equal("B", m.NextScene());

        // The limit of 120 frames turns a switch that never ends into a failed assertion instead
        // of a hang.
        for (int i = 0; i < 120 && m.IsInLoad; i++) Step();

        Assert.False(m.IsInLoad);
        Assert.Equal(1, ends);
        Assert.Equal(1, Cover.Exits);
        Assert.True(m.IsCurrentScene("B"));
        Assert.Null(SceneManager.GetSceneByName("A"));
        Assert.Null(SceneManager.GetSceneByName(GSceneKey.TransitionScene));

        Assert.NotEmpty(Cover.Progress);
        Assert.Equal(1f, Cover.Progress[^1]);
        float[] before = Cover.Progress.Take(Cover.Progress.Count - 1).ToArray();
        // Loading reports stay within 0 to 0.9 and only the last report is 1, so the full value
        // marks completion.
        Assert.All(before, p => Assert.InRange(p, 0f, 0.9f));
        for (int i = 1; i < before.Length; i++) Assert.True(before[i] >= before[i - 1], "progress went down");
    }

    [Fact]
    public void SecondTransitionDuringOneIsIgnored()
    {
        GSceneManager m = GSceneManager.Instance!;
        m.LoadSceneAsync("B");
        // This call is dropped, not queued: the target stays B, and the cover leaves only once.
        m.LoadSceneAsync("A");
        Assert.Equal("B", m.NextScene());
        for (int i = 0; i < 120 && m.IsInLoad; i++) Step();
        Assert.True(m.IsCurrentScene("B"));
        Assert.Equal(1, Cover.Exits);
    }
}
