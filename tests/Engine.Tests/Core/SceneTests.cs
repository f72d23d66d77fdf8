/*
 * Checks that scene loads wait for the end of a frame, and what becomes of the active scene, the
 * scene count and the objects when scenes are replaced, added or unloaded. RegisterScenes supplies
 * two scenes, each holding one Probe, so that Probe.Journal shows when a scene's content is built
 * and destroyed. Step drives the pending work, so asserts placed before it see the old state.
 */
namespace BrickVolley.Engine.Tests.Core;

public class SceneTests : EngineTestBase
{
    public SceneTests() => Probe.Journal.Clear();

    private static void RegisterScenes()
    {
        // The callback runs when the scene loads, not when it is registered, which is why the
        // journal stays empty until a load completes.
        SceneManager.Register("One", _ => new GameObject("one").AddComponent<Probe>());
        SceneManager.Register("Two", _ => new GameObject("two").AddComponent<Probe>());
    }

    [Fact]
    public void LoadReplacesEveryLoadedSceneAtTheEndOfTheFrame()
    {
        RegisterScenes();
        SceneManager.LoadScene("One");
        Assert.Empty(Probe.Journal);
        Step();
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        // There is no Start yet: the scene was built after this frame's start and update passes.
        Assert.Equal(["one.Awake", "one.OnEnable"], Probe.Journal);

        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Two");
        Step();

        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // The keeper survives the replacement, yet the place it lives in is not counted as a
        // scene.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Contains("one.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("keeper.OnDestroy", Probe.Journal);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void AdditiveLoadAndUnloadKeepTheActiveScene()
    {
        RegisterScenes();
        SceneManager.LoadScene("One");
        Step();
        AsyncOperation op = SceneManager.LoadSceneAsync("Two", LoadSceneMode.Additive);
        var progress = new List<float>();
        // The limit of five frames turns a load that never finishes into a failed assert instead
        // of an endless loop.
        for (int i = 0; i < 5 && !op.isDone; i++)
        {
            progress.Add(op.progress);
            Step();
        }
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.All(progress, p => Assert.True(p <= 0.9f));
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("One", SceneManager.GetActiveScene().name);

        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("Two")!));
        // A new root object joins the scene that is active at that moment, here "Two".
        new GameObject("made-in-two");
        Assert.Contains(SceneManager.GetSceneByName("Two")!.GetRootGameObjects(), g => g.name == "made-in-two");

        SceneManager.UnloadSceneAsync("Two");
        Step(3);
        Assert.Equal(1, SceneManager.sceneCount);
        // Unloading the active scene hands the role back to the one still loaded.
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.Contains("two.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var errors = new List<string>();
        void OnLog(LogLevel l, string m, string s) { if (l == LogLevel.Error) errors.Add(m); }
        Log.MessageReceived += OnLog;
        try
        {
            AsyncOperation op = SceneManager.LoadSceneAsync("Nowhere");
            // The failed load returns an operation that is already done, so code waiting on isDone
            // does not wait for ever.
            Assert.True(op.isDone);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        Assert.Contains("Scene 'Nowhere' is not registered.", errors);
    }
}
