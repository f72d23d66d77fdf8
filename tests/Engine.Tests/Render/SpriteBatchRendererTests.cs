/*
 * Checks where a sprite batch draws its copies, which members it leaves out and in what order
 * underlays come. Each test builds a scene with a camera, runs the render pipeline over a
 * recording graphics object and reads the bounds of the texture commands it recorded. Nothing is
 * drawn until a test asks for a frame, so a change to the scene shows only in the frame drawn
 * after it.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Render;

public class SpriteBatchRendererTests : EngineTestBase
{
    private static readonly Texture Sheet = new(64, 64, "sheet");
    private readonly HeadlessGraphics _g = new() { Recording = true };

    /// <summary>
    /// Renders one frame and returns the bounds of its texture commands in draw order. Tests call
    /// it repeatedly and expect the count of a single frame, so commands of an earlier frame must
    /// be gone by then.
    /// </summary>
    private Rect[] Drawn()
    {
        _g.BeginFrame();
        RenderPipeline.Draw(_g);
        _g.EndFrame();
        return _g.Commands.Where(c => c.Kind == DrawCommandKind.Texture).Select(c => c.Bounds).ToArray();
    }

    // Each copy lands where a sprite renderer of the same size on that object would draw, under a
    // scaled and moved parent, with an off-centre pivot.
    [Fact]
    public void ACopyIsDrawnWhereASpriteOnItsMemberWouldBe()
    {
        new GameObject("cam").AddComponent<Camera>();
        // The rectangle is not square and the pivot differs on the two axes, so swapped axes or an
        // ignored pivot would move the bounds.
        var sprite = new Sprite("ball", Sheet, new Rect(0, 0, 32, 16), new Vector2(0.25f, 0.75f), 32);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(1, -2, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var member = new GameObject("member", parent.transform);
        member.transform.localPosition = new Vector3(0.5f, 1.5f, 0);
        // The scales cancel (2 × 0.5 = 1), but the parent's scale still moves the member: x is 1 +
        // 2 × 0.5 = 2 and y is -2 + 2 × 1.5 = 1.
        member.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        SpriteRenderer single = new GameObject("single", member.transform).AddComponent<SpriteRenderer>();
        single.sprite = sprite;
        Rect expected = Assert.Single(Drawn());
        // Left enabled, this renderer would add a second rectangle to the next frame and
        // Assert.Single would fail.
        single.enabled = false;

        SpriteBatchRenderer batch = new GameObject("batch").AddComponent<SpriteBatchRenderer>();
        batch.sprite = sprite;
        batch.size = sprite.WorldSize;
        Assert.True(batch.Add(member.transform));
        // A second Add of the same member is refused, and the single rectangle below shows that no
        // second copy is drawn.
        Assert.False(batch.Add(member.transform));

        AssertRect(expected, Assert.Single(Drawn()), 3);
    }

    [Fact]
    public void HiddenDestroyedAndRemovedMembersAreNotDrawn()
    {
        new GameObject("cam").AddComponent<Camera>();
        SpriteBatchRenderer batch = new GameObject("batch").AddComponent<SpriteBatchRenderer>();
        batch.sprite = Sprite.Create(Sheet);
        var members = new GameObject[4];
        for (int i = 0; i < members.Length; i++)
        {
            members[i] = new GameObject($"m{i}");
            // Members stand 10 units apart, so their bounds differ and all[3] can only be the last
            // one.
            members[i].transform.position = new Vector3(i * 10, 0, 0);
            batch.Add(members[i].transform);
        }
        Rect[] all = Drawn();
        Assert.Equal(4, all.Length);

        members[0].SetActive(false);
        EngineObject.DestroyImmediate(members[1]);
        Assert.True(batch.Remove(members[2].transform));
        Assert.False(batch.Remove(members[2].transform));

        Assert.Equal(all[3], Assert.Single(Drawn()));
        // Only Remove lowers the count, from 4 to 3: the hidden and the destroyed member are both
        // still in it after a frame.
        Assert.Equal(3, batch.Count);
        // Showing the object again is enough to bring member 0 back beside member 3, with no new
        // Add.
        members[0].SetActive(true);
        Assert.Equal(2, Drawn().Length);
    }

    // The underlay of every member comes before any copy of the sprite, each centred on its member.
    [Fact]
    public void UnderlaysAreDrawnFirstAndCentredOnTheirMembers()
    {
        new GameObject("cam").AddComponent<Camera>();
        var glowSheet = new Texture(8, 8, "glow");
        SpriteBatchRenderer batch = new GameObject("batch").AddComponent<SpriteBatchRenderer>();
        batch.sprite = Sprite.Create(Sheet);
        batch.underlay = Sprite.Create(glowSheet);
        batch.underlaySize = new Vector2(3, 3);
        for (int i = 0; i < 2; i++)
        {
            var m = new GameObject($"m{i}");
            m.transform.position = new Vector3(i * 5, 1, 0);
            batch.Add(m.transform);
        }
        _g.BeginFrame();
        RenderPipeline.Draw(_g);
        _g.EndFrame();
        DrawCommand[] drawn = _g.Commands.Where(c => c.Kind == DrawCommandKind.Texture).ToArray();

        Assert.Equal(["glow", "glow", "sheet", "sheet"], drawn.Select(c => c.Texture!.Source));
        for (int i = 0; i < 2; i++)
        {
            // With two members the copies start at index 2, so drawn[i + 2] is the copy that
            // belongs to underlay i. This relies on both passes visiting the members in the same
            // order.
            Assert.Equal(drawn[i + 2].Bounds.center.x, drawn[i].Bounds.center.x, 2);
            Assert.Equal(drawn[i + 2].Bounds.center.y, drawn[i].Bounds.center.y, 2);
            Assert.True(drawn[i].Bounds.width > drawn[i + 2].Bounds.width, "the underlay is not its own size");
        }
    }
}
