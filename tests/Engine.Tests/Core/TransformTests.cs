/*
 * Checks how transforms combine through the hierarchy: world pose from local pose and back,
 * reparenting, change stamps and lookup by path. Positions are compared through Near, while
 * journal entries show the effect of a parent's inactivity on behaviours. World values are read
 * straight after a change, without a Step, so they must be up to date at once.
 */
namespace BrickVolley.Engine.Tests.Core;

public class TransformTests : EngineTestBase
{
    /// <summary>
    /// Compares by distance, because rotations go through floating-point trigonometry and rarely
    /// give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPositionComposesTranslationRotationAndScale()
    {
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);

        // (1,0) scaled to (2,0), turned 90° counter-clockwise to (0,2), moved to (10,2).
        Near(new Vector3(10, 2, 0), child.position);
        Assert.Equal(90f, child.eulerAngles.z, 3);
        Near(new Vector3(2, 2, 1), child.lossyScale);

        child.position = new Vector3(10, 4, 0);
        // Setting the world position works backwards: (10,4) less the parent's (10,0) is (0,4),
        // turned back 90° is (4,0), halved by the scale is (2,0).
        Near(new Vector3(2, 0, 0), child.localPosition);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(10, 2, 0)));
        // The point is (1,0) in the parent's space and the child now sits at (2,0) there, which
        // leaves (-1,0).
        Near(new Vector3(-1, 0, 0), child.InverseTransformPoint(new Vector3(10, 2, 0)));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        var a = new GameObject("a").transform;
        a.localPosition = new Vector3(3, 4, 0);
        a.localEulerAngles = new Vector3(0, 0, 30);
        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(-1, 2, 0);
        b.localEulerAngles = new Vector3(0, 0, 45);

        Vector3 before = a.position;
        a.SetParent(b, worldPositionStays: true);
        Near(before, a.position);
        // Under a parent turned by 45°, keeping the world angle of 30° means a local angle of
        // -15°.
        Assert.Equal(30f, a.eulerAngles.z, 2);

        var c = new GameObject("c").transform;
        c.localPosition = new Vector3(1, 1, 0);
        c.SetParent(b, worldPositionStays: false);
        // With worldPositionStays false the local numbers are kept and the world pose changes
        // instead.
        Near(new Vector3(1, 1, 0), c.localPosition);
        Assert.Same(b, c.parent);
        Assert.Equal(2, b.childCount);
        Assert.DoesNotContain(c.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
        // c is already a child of b, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(c));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        Probe.Journal.Clear();
        var hidden = new GameObject("hidden", null, active: false).transform;
        var go = new GameObject("x");
        go.AddComponent<Probe>();
        go.transform.SetParent(hidden);
        Assert.False(go.activeInHierarchy);
        Assert.True(go.activeSelf);
        // OnDisable comes from SetParent itself, as no frame is stepped, which is also why Start
        // is absent. The object's own flag stays true.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.OnDisable"], Probe.Journal);
    }

    [Fact]
    public void WorldStampChangesWhenAnAncestorMoves()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c", p).transform;
        // The stamp matters only by comparison: equal readings mean that nothing above or at the
        // transform moved in between.
        int s0 = c.WorldStamp;
        Assert.Equal(s0, c.WorldStamp);
        p.localPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(s0, c.WorldStamp);
    }

    [Fact]
    public void FindWalksNamePaths()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a", root).transform;
        var b = new GameObject("b", a).transform;
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
    }
}
