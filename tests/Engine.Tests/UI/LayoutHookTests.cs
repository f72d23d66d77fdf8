/*
 * Checks the hook through which custom controllers join the layout pass: the order they run in,
 * when a pass happens, and what follows when one throws. Small nested behaviours register with
 * UISystem while enabled and write their object's name to the shared Journal when called. The
 * tests change something, call Step, and read the Journal. Because it is static and outlives a
 * single test, each test clears it first.
 */
namespace BrickVolley.Engine.Tests.UI;

public class LayoutHookTests : UITestBase
{
    public static readonly List<string> Journal = new();

    /// <summary>Notes each pass and stretches its first child to its own width.</summary>
    private sealed class Stretcher : Behaviour, ILayoutController
    {
        protected internal override void OnEnable() => UISystem.RegisterLayout(this);
        protected internal override void OnDisable() => UISystem.UnregisterLayout(this);

        public void ApplyLayout()
        {
            Journal.Add(gameObject.name);
            var rt = (RectTransform)transform;
            // A leaf without children, or a first child with a plain Transform, is skipped, so the
            // name is noted but nothing is resized.
            if (rt.childCount > 0 && rt.GetChild(0) is RectTransform child)
                child.sizeDelta = new Vector2(rt.rect.width, child.sizeDelta.y);
        }
    }

    /// <summary>
    /// Order matters because widths cascade: outer sets inner to 300, then inner passes 300 to
    /// leaf. Were inner to run first, it would hand on its old width of 10.
    /// </summary>
    [Fact]
    public void ControllersRunParentsFirstOnlyAfterAChange()
    {
        Journal.Clear();
        Canvas c = MakeCanvas();
        RectTransform outer = MakeRect(c.transform, "outer", new Vector2(300, 100));
        RectTransform inner = MakeRect(outer, "inner", new Vector2(10, 10));
        RectTransform leaf = MakeRect(inner, "leaf", new Vector2(10, 10));
        // Registered child first: the pass still runs the parent first.
        inner.gameObject.AddComponent<Stretcher>();
        outer.gameObject.AddComponent<Stretcher>();
        Step();

        Assert.Equal(["outer", "inner"], Journal);
        Assert.Equal(300, leaf.rect.width);

        // A steady frame runs no pass, and the pass's own moves do not ask for another.
        Journal.Clear();
        Step(3);
        Assert.Empty(Journal);

        outer.sizeDelta = new Vector2(200, 100);
        Step();
        Assert.Equal(["outer", "inner"], Journal);
        Assert.Equal(200, leaf.rect.width);

        // Text changes count as layout changes.
        Journal.Clear();
        Text t = MakeGraphic<Text>(c.transform, "label", new Vector2(50, 20));
        Step();
        // Creating the label causes a pass of its own, so that one is flushed and forgotten before
        // the text change is tested. The label lies outside outer, yet both controllers run again.
        Journal.Clear();
        t.text = "changed";
        Step();
        Assert.Equal(["outer", "inner"], Journal);
    }

    private sealed class Thrower : Behaviour, ILayoutController
    {
        protected internal override void OnEnable() => UISystem.RegisterLayout(this);
        protected internal override void OnDisable() => UISystem.UnregisterLayout(this);
        public void ApplyLayout() => throw new InvalidOperationException("broken layout");
    }

    [Fact]
    public void AFailingControllerIsLoggedAndTheOthersStillRun()
    {
        Journal.Clear();
        Canvas c = MakeCanvas();
        // The failing controller is added before the working one, and it leaves no Journal entry
        // because it throws straight away.
        MakeRect(c.transform, "bad", new Vector2(10, 10)).gameObject.AddComponent<Thrower>();
        MakeRect(c.transform, "good", new Vector2(10, 10)).gameObject.AddComponent<Stretcher>();
        var errors = new List<string>();
        void OnLog(LogLevel level, string message, string stack)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.MessageReceived += OnLog;
        try
        {
            Step();
        }
        finally
        {
            // The handler sits on a static event, so it is removed even if Step throws; otherwise
            // it would keep collecting messages from later tests.
            Log.MessageReceived -= OnLog;
        }
        // Reaching this line already shows that the exception did not escape from Step.
        Assert.Equal(["good"], Journal);
        Assert.Contains(errors, e => e.Contains("broken layout"));
    }
}
