/*
 * Pins down when behaviours receive their handler calls as objects are created, activated,
 * disabled, stepped and destroyed. The tests build objects, advance frames with the inherited
 * Step, and read the static Probe.Journal, where the order of entries is the order of calls. The
 * two small behaviours nested here cover what a Probe cannot: one creates an object in the middle
 * of Update, the other throws. Because the journal outlives a single test, exact comparisons
 * depend on it being emptied first.
 */
namespace BrickVolley.Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and drops entries
    /// left by the test before.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void ActiveObjectAwakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Journal);

        Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], Probe.Journal);
    }

    [Fact]
    public void InactiveObjectWaitsForActivationAndChildrenFollowParents()
    {
        var parent = new GameObject("p", null, active: false);
        parent.AddComponent<Probe>();
        // The child's own flag is active; only the inactive parent holds back its Awake and makes
        // activeInHierarchy false.
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Probe>();
        Step();
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], Probe.Journal);
        Step();
        // Skip(4) passes over the four entries checked above. Both Start calls come before either
        // Update, so starting is a pass of its own over the objects and not a step taken just
        // before each Update.
        Assert.Equal(["p.Start", "c.Start", "p.Update", "c.Update"], Probe.Journal.Skip(4));
    }

    [Fact]
    public void DisablingAndDeactivatingCallOnDisableOnceAndStopUpdates()
    {
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        Step();
        Probe.Journal.Clear();

        probe.enabled = false;
        // Setting the same value again must add no second OnDisable, nor must deactivating the
        // object of a behaviour that is already disabled.
        probe.enabled = false;
        go.SetActive(false);
        Step();
        Assert.Equal(["a.OnDisable"], Probe.Journal);

        // OnEnable needs both an enabled behaviour and an active object, so this line alone adds
        // nothing and the call comes with SetActive. Start is missing from the last list because
        // it already ran in the first Step.
        probe.enabled = true;
        Assert.Equal(["a.OnDisable"], Probe.Journal);
        go.SetActive(true);
        Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update"], Probe.Journal);
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButNotStartedUntilEnabled()
    {
        var go = new GameObject("a", null, active: false);
        var probe = go.AddComponent<Probe>();
        probe.enabled = false;
        go.SetActive(true);
        Step();
        // Awake depends on the object's activation alone, while OnEnable, Start and Update also
        // need the behaviour to be enabled.
        Assert.Equal(["a.Awake"], Probe.Journal);

        probe.enabled = true;
        Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], Probe.Journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesTheSubtree()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Probe>();
        Step();
        Probe.Journal.Clear();

        EngineObject.Destroy(parent);
        // Destroy only schedules the removal, so the object stays usable for the rest of the
        // frame. At the end of it OnDisable runs parent first, but OnDestroy runs child first.
        Assert.False(parent.IsDestroyed);
        Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, SceneManager.GetActiveScene().GetRootGameObjects());
        // The frame's Update still ran; then every behaviour was disabled and destroyed, once.
        Assert.Equal(["p.Update", "c.Update", "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy"], Probe.Journal);
        Step();
        Assert.Equal(6, Probe.Journal.Count);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var go = new GameObject("a");
        var adder = go.AddComponent<AddsOnFirstUpdate>();
        Step();
        // The new object is created inside the first frame's Update, so Awake and OnEnable run at
        // once, but Start and the first Update wait for the second frame.
        Assert.Equal(["b.Awake", "b.OnEnable"], Probe.Journal);
        Step();
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start", "b.Update"], Probe.Journal);
        Assert.NotNull(adder.Added);
    }

    private sealed class AddsOnFirstUpdate : Behaviour
    {
        public Probe? Added;

        protected internal override void Update()
        {
            // Without this guard each frame would create another "b" and the exact lists in the
            // test would no longer match.
            if (Added is not null) return;
            var b = new GameObject("b");
            Added = b.AddComponent<Probe>();
        }
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndOthersStillRun()
    {
        var lines = new List<string>();
        void OnLog(LogLevel l, string m, string s) { if (l == LogLevel.Error) lines.Add(m); }
        Log.MessageReceived += OnLog;
        try
        {
            new GameObject("bad").AddComponent<Throws>();
            new GameObject("good").AddComponent<Probe>();
            Step();
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting messages from
            // later tests; finally removes it even when a step throws.
            Log.MessageReceived -= OnLog;
        }
        Assert.Contains("good.Update", Probe.Journal);
        Assert.Contains(lines, l => l.Contains("Update of Throws on 'bad' threw: boom"));
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void InstanceIdsAreUniqueAndFindSeesOnlyActiveObjects()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.NotEqual(a.GetInstanceID(), b.GetInstanceID());
        Assert.NotEqual(a.transform.GetInstanceID(), a.GetInstanceID());

        // This is the only Probe in the test, so the default search must return null until its
        // object is activated.
        var probe = new GameObject("hidden", null, active: false).AddComponent<Probe>();
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.Same(probe, EngineObject.FindObjectOfType<Probe>(includeInactive: true));
        probe.gameObject.SetActive(true);
        Assert.Same(probe, EngineObject.FindObjectOfType<Probe>());
    }
}
