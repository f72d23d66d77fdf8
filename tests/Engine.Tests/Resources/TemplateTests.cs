/*
 * Checks templates, which are builder functions registered under a resource path and fetched
 * through the same Load and LoadAll calls as files. Instantiate runs the builder anew for each
 * call and makes sure that the result hangs under the given parent. BuildBrick is the usual
 * builder; its child's position serves as the mark by which two trees are told apart.
 */
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;
using EngineResources = BrickVolley.Engine.Resources;

namespace BrickVolley.Engine.Tests.Resources;

public sealed class TemplateTests : EngineTestBase
{
    /// <summary>
    /// Passes the parent on itself, unlike the builder in the Spark test, which leaves that to
    /// Instantiate.
    /// </summary>
    private static GameObject BuildBrick(Transform? parent)
    {
        var root = new GameObject("Brick", parent);
        new GameObject("Label", root.transform).transform.localPosition = new Vector3(0, 0.5f, 0);
        return root;
    }

    [Fact]
    public void EachInstantiateBuildsASeparateTreeUnderItsParent()
    {
        EngineResources.RegisterTemplate("Battle/Brick", BuildBrick);
        Template t = EngineResources.Load<Template>("Battle/Brick")!;
        var board = new GameObject("Board");

        GameObject a = t.Instantiate(board.transform);
        GameObject b = t.Instantiate(board.transform);
        // Moves the label of the first tree only. If the trees shared a child, the label of b
        // would no longer be at (0, 0.5, 0).
        a.transform.Find("Label")!.localPosition = new Vector3(9, 9, 0);

        Assert.NotSame(a, b);
        Assert.Equal(board.transform, a.transform.parent);
        Assert.Equal(2, board.transform.childCount);
        Assert.Equal(new Vector3(0, 0.5f, 0), b.transform.Find("Label")!.localPosition);
        // The template's name is the last segment of its path "Battle/Brick".
        Assert.Equal("Brick", t.name);
    }

    [Fact]
    public void ABuilderThatIgnoresTheParentIsStillPlacedUnderIt()
    {
        // The builder discards its argument, so the object starts without a parent and Instantiate
        // has to attach it.
        EngineResources.RegisterTemplate("Fx/Spark", _ => new GameObject("Spark"));
        var holder = new GameObject("Holder");
        GameObject s = EngineResources.Load<Template>("Fx/Spark")!.Instantiate(holder.transform);
        Assert.Equal(holder.transform, s.transform.parent);
    }

    [Fact]
    public void TemplatesComeFirstForUntypedLoadsAndLoadAll()
    {
        // B is registered before A, so the expected order can only come from sorting by path.
        // "Ball" lies outside the Grid folder and must not be listed.
        EngineResources.RegisterTemplate("Grid/B", BuildBrick);
        EngineResources.RegisterTemplate("Grid/A", BuildBrick);
        EngineResources.RegisterTemplate("Ball", BuildBrick);

        Assert.IsType<Template>(EngineResources.Load("Grid/A"));
        Assert.Equal(["Grid/A", "Grid/B"], EngineResources.LoadAll<Template>("Grid").Select(t => t.path));
    }

    [Fact]
    public void AnUnregisteredTemplateGivesNullAndAWarning()
    {
        using var log = new LogCapture("Nope/Missing");
        Assert.Null(EngineResources.Load<Template>("Nope/Missing"));
        // One failed load gives exactly one log line, and a warning, not an error.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }
}
