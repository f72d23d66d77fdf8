/*
 * Tests the four singleton bases through small probe types: a component that lives in a scene, a
 * persistent service created on demand, a plain class and a config asset. The probes record what
 * happens to them, such as how often they are constructed or awakened, and the tests compare that
 * with what Instance returns. Component tests step a frame after destroying or duplicating an
 * object, before they look at the result.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

public sealed class SceneProbe : GSingletonInScene<SceneProbe>;

public sealed class ServiceProbe : GSingletonMono<ServiceProbe>
{
    public int Awakes;
    public ServiceProbe? SeenInAwake;

    protected override void Awake()
    {
        Awakes++;
        // Reads Instance while the component is still waking up. The test expects this same
        // component back and a single Awake, so the nested read must not create another service.
        SeenInAwake = Instance;
    }
}

public sealed class PlainProbe : GSingleton<PlainProbe>
{
    /// <summary>
    /// Lives as long as the process and is not reset here, which is why the test measures a
    /// difference.
    /// </summary>
    private static int s_constructed;

    public PlainProbe()
    {
        // Constructors may run on several threads at once, and a plain increment could lose a
        // count and hide a second construction.
        Interlocked.Increment(ref s_constructed);
        Thread.Sleep(20); // widen the window in which a second thread could construct one too
    }

    public static int Constructed => Volatile.Read(ref s_constructed);
}

public sealed class AbsentConfigProbe : GSingletonScriptableObject<AbsentConfigProbe>
{
    public float Interval = 0.1f;
    public int[] Values = [];
}

public sealed class SingletonTests : GameTestBase
{
    [Fact]
    public void ASecondInSceneCopyDestroysItsObjectAndTheFirstStays()
    {
        var first = new GameObject("first").AddComponent<SceneProbe>();
        var secondObject = new GameObject("second");
        secondObject.AddComponent<SceneProbe>();
        Step();

        Assert.Same(first, SceneProbe.Instance);
        Assert.True(SceneProbe.IsInitialized);
        // The surplus copy takes its whole game object with it, not just the component.
        Assert.True(secondObject.IsDestroyed);

        EngineObject.Destroy(first.gameObject);
        Step();
        Assert.Null(SceneProbe.Instance);
        Assert.False(SceneProbe.IsInitialized);
    }

    [Fact]
    public void InSceneInstanceNeverCreatesOne()
    {
        Assert.Null(SceneProbe.Instance);
        // Inactive objects are searched too, so a hidden instance created by the getter would be
        // found.
        Assert.Null(EngineObject.FindObjectOfType<SceneProbe>(includeInactive: true));
    }

    [Fact]
    public void APersistentServiceIsCreatedOnceAndNamedAfterItsType()
    {
        ServiceProbe? service = ServiceProbe.Instance;
        Assert.NotNull(service);
        Assert.Same(service, ServiceProbe.Instance);
        Assert.Equal(typeof(ServiceProbe).FullName, service.gameObject.name);
        Assert.Equal(1, service.Awakes);
        Assert.Same(service, service.SeenInAwake);
    }

    [Fact]
    public void AServicePlacedInTheSceneIsFoundNotDuplicated()
    {
        var placed = new GameObject("placed").AddComponent<ServiceProbe>();
        Assert.Same(placed, ServiceProbe.Instance);
        // A service created on demand is named after its type, so a root object with that name
        // would betray a duplicate.
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), go => go.name == typeof(ServiceProbe).FullName);
    }

    [Fact]
    public void ADestroyedServiceStaysNullForTheRestOfTheRun()
    {
        ServiceProbe service = ServiceProbe.Instance!;
        EngineObject.Destroy(service.gameObject);
        Step();

        Assert.True(ServiceProbe.IsDestroy);
        Assert.Null(ServiceProbe.Instance);
        // More frames pass to show that the null is lasting and that a later read does not bring
        // the service back.
        Step(3);
        Assert.Null(ServiceProbe.Instance);
        Assert.Null(EngineObject.FindObjectOfType<ServiceProbe>(includeInactive: true));
    }

    [Fact]
    public void APlainSingletonIsBuiltOnceUnderRacingFirstUse()
    {
        // The difference comes to 1 only if nothing has read PlainProbe.Instance before this
        // point.
        int before = PlainProbe.Constructed;
        var seen = new PlainProbe[8];
        using var start = new Barrier(seen.Length);
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i =>
        {
            // All eight bodies wait here until the last one arrives, so their first reads of
            // Instance fall together.
            start.SignalAndWait();
            seen[i] = PlainProbe.Instance;
        });
        Assert.Equal(1, PlainProbe.Constructed - before);
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    [Fact]
    public void AMissingConfigAssetGivesDefaults()
    {
        // Recording starts before the first read of Instance, because that read looks for the file
        // and logs the error.
        using var log = new LogRecorder();
        AbsentConfigProbe asset = AbsentConfigProbe.Instance;
        // With no file to read, the field initialisers of the probe supply the values.
        Assert.Equal(0.1f, asset.Interval);
        Assert.Empty(asset.Values);
        Assert.Same(asset, AbsentConfigProbe.Instance);
        Assert.True(log.Has(LogLevel.Error, "Packaged file ConfigAsset/AbsentConfigProbe.json is missing"));
    }
}
