namespace BrickVolley.Engine.Tests.Core;

/// <summary>A behaviour's one life state through enable, disable, start and destroy in awkward orders.</summary>
public class LifeStateTests : EngineTestBase
{
    public LifeStateTests() => Probe.Journal.Clear();

    /// <summary>A behaviour that can be told to switch itself off in OnEnable.</summary>
    private sealed class OffInEnable : Behaviour
    {
        public bool TurnOff = true;

        protected internal override void OnEnable()
        {
            Probe.Journal.Add("x.OnEnable");
            if (TurnOff) enabled = false;
        }

        protected internal override void Start() => Probe.Journal.Add("x.Start");
    }

    public static TheoryData<string, Action<Probe>, string, string> Sequences => new()
    {
        { "queued, disabled and enabled before its start phase", p => { p.enabled = false; p.enabled = true; },
            "Live", "a.Awake a.OnEnable a.OnDisable a.OnEnable a.Start a.Update" },
        { "disabled before its start phase", p => p.enabled = false, "Awake", "a.Awake a.OnEnable a.OnDisable" },
        { "object deactivated before its start phase", p => p.gameObject.SetActive(false), "Awake", "a.Awake a.OnEnable a.OnDisable" },
        { "destroy queued before its start phase", p => EngineObject.Destroy(p), "Destroyed", "a.Awake a.OnEnable a.Start a.Update a.OnDisable a.OnDestroy" },
        { "destroyed at once", p => EngineObject.DestroyImmediate(p), "Destroyed", "a.Awake a.OnEnable a.OnDisable a.OnDestroy" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Start_runs_once_and_only_while_live(string _name, Action<Probe> _act, string _state, string _journal)
    {
        var go = new GameObject("a");
        Probe p = go.AddComponent<Probe>();
        _act(p);
        Step();
        Assert.Equal(_state, p.State.ToString());
        Assert.True(_journal == string.Join(' ', Probe.Journal), $"{_name}: {string.Join(' ', Probe.Journal)}");
    }

    [Fact]
    public void A_started_behaviour_sleeps_and_wakes_without_a_second_start()
    {
        Probe p = new GameObject("a").AddComponent<Probe>();
        Step();
        p.enabled = false;
        Assert.Equal(LifeState.Asleep, p.State);
        Assert.False(p.isActiveAndEnabled);
        p.enabled = true;
        Step();
        Assert.Equal(LifeState.Live, p.State);
        Assert.Equal(1, Probe.Journal.Count(j => j == "a.Start"));
    }

    [Fact]
    public void A_behaviour_that_switches_itself_off_in_OnEnable_is_not_started_until_enabled_again()
    {
        var x = new GameObject("x").AddComponent<OffInEnable>();
        Step(2);
        Assert.Equal(LifeState.Awake, x.State);
        Assert.DoesNotContain("x.Start", Probe.Journal);
        x.TurnOff = false;
        x.enabled = true;
        Step();
        Assert.Equal(LifeState.Live, x.State);
        Assert.Equal(["x.OnEnable", "x.OnEnable", "x.Start"], Probe.Journal);
    }

    [Fact]
    public void A_component_of_an_inactive_object_is_new_until_the_object_first_wakes()
    {
        var go = new GameObject("a", null, active: false);
        Probe p = go.AddComponent<Probe>();
        Step();
        Assert.Equal(LifeState.New, p.State);
        Assert.Equal(LifeState.New, go.transform.State);
        go.SetActive(true);
        Assert.Equal(LifeState.StartQueued, p.State);
        Assert.Equal(LifeState.Awake, go.transform.State);
    }

    [Fact]
    public void Destroying_a_transform_alone_is_refused()
    {
        var go = new GameObject("a");
        var lines = new List<string>();
        void Listen(LogLevel level, string text, string _) => lines.Add(text);
        Log.MessageReceived += Listen;
        try
        {
#if DEBUG
            var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(go.transform));
            Assert.Contains("Destroy(transform.gameObject)", e.Message);
#else
            EngineObject.Destroy(go.transform);
            Assert.Contains(lines, l => l.Contains("cannot be destroyed on its own", StringComparison.Ordinal));
#endif
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }
        Step();
        Assert.False(go.transform.IsDestroyed);
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void Destroyed_is_raised_once_per_object_after_its_destroy_handlers()
    {
        var go = new GameObject("a");
        Probe p = go.AddComponent<Probe>();
        var child = new GameObject("c", go.transform);
        go.Destroyed += o => Probe.Journal.Add($"{o.name}.Destroyed");
        p.Destroyed += _ => Probe.Journal.Add("probe.Destroyed");
        child.Destroyed += o => Probe.Journal.Add($"{o.name}.Destroyed");
        Step();
        Probe.Journal.Clear();
        EngineObject.Destroy(go);
        EngineObject.Destroy(go);
        Step();
        EngineObject.DestroyImmediate(go);
        Assert.Equal(["a.Update", "a.OnDisable", "c.Destroyed", "a.OnDestroy", "probe.Destroyed", "a.Destroyed"], Probe.Journal);
    }
}
