/*
 * Tests the queries game code makes between steps: circle casts, rays, and the layer names and
 * masks that filter them. Make places a collider on a layer, and the tests then query without
 * stepping, so the answers must reflect the scene as it is at that moment. Expected distances are
 * measured to the centre of the swept circle at first touch, which is one radius short of the
 * surface.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Physics;

public class QueryTests : EngineTestBase
{
    private const int BrickLayer = 9, PropLayer = 10;

    private static T Make<T>(string name, Vector2 at, int layer, bool trigger = false) where T : Collider2D, new()
    {
        var go = new GameObject(name) { layer = layer };
        // The collider is added after the object is placed and keeps its default size, a 1 x 1 box
        // or a circle of radius 0.5, until a test changes it.
        go.transform.position = at;
        var c = go.AddComponent<T>();
        c.isTrigger = trigger;
        return c;
    }

    [Fact]
    public void CircleCastReturnsTheFirstColliderOnItsPathAndItsContactCentre()
    {
        var near = Make<BoxCollider2D>("Near", new Vector2(0, 3), BrickLayer);
        Make<BoxCollider2D>("Far", new Vector2(0, 6), BrickLayer);
        var pickup = Make<CircleCollider2D>("Pickup", new Vector2(0, 1.5f), PropLayer, trigger: true);
        pickup.radius = 0.25f;

        // Through the pick-up (a trigger, on another layer) to the near brick's bottom face at y 2.5.
        RaycastHit2D hit = Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.up, 20, 1 << BrickLayer);
        Assert.True(hit);
        Assert.Same(near, hit.collider);
        Assert.Same(near.transform, hit.transform);
        Assert.Null(hit.rigidbody);
        Assert.Equal(new Vector2(0, 2), hit.centroid);
        Assert.Equal(new Vector2(0, 2.5f), hit.point);
        Assert.Equal(new Vector2(0, -1), hit.normal);
        Assert.Equal(2, hit.distance, 5);
        // The fraction is distance over cast length: 2 / 20.
        Assert.Equal(0.1f, hit.fraction, 5);

        // With every layer the trigger comes first, unless queries skip triggers.
        Assert.Same(pickup, Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.up, 20).collider);
        // The setting is static and stays off for the remaining casts of this test.
        Physics2D.queriesHitTriggers = false;
        Assert.Same(near, Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.up, 20).collider);

        // Too short, or pointing away: nothing.
        Assert.False(Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.up, 1.9f, 1 << BrickLayer));
        Assert.False(Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.down, 20));
        Assert.Null(Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.down, 20).collider);
    }

    [Fact]
    public void QueriesBetweenStepsSeeEveryChangeMadeSinceTheLastQuery()
    {
        var brick = Make<BoxCollider2D>("Brick", new Vector2(0, 3), BrickLayer);
        var holder = new GameObject("Holder");
        var carried = Make<CircleCollider2D>("Carried", new Vector2(4, 3), BrickLayer);
        // The holder is at the origin with no turn or scale, so the circle's local and world
        // positions are both (4, 3) after this.
        carried.transform.SetParent(holder.transform);
        // Returns the free travel above a point, counting only BrickLayer. For the brick at y 3
        // that is 3 - 0.5 for the half height, less 0.5 for the radius: 2.
        float Up(Vector2 from) => Physics2D.CircleCast(from, 0.5f, Vector2.up, 20, 1 << BrickLayer).distance;

        Assert.Equal(2, Up(Vector2.zero), 5);
        Assert.Equal(2, Up(Vector2.zero), 5); // nothing changed: the same answer

        brick.transform.position = new Vector2(0, 5);
        Assert.Equal(4, Up(Vector2.zero), 5);

        brick.size = new Vector2(1, 3); // bottom face now at y 3.5
        Assert.Equal(3, Up(Vector2.zero), 5);

        // The collider itself is untouched. Only the layer that the mask is tested against
        // changes.
        brick.gameObject.layer = PropLayer;
        Assert.False(Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.up, 20, 1 << BrickLayer));
        brick.gameObject.layer = BrickLayer;
        brick.enabled = false;
        Assert.False(Physics2D.CircleCast(Vector2.zero, 0.5f, Vector2.up, 20, 1 << BrickLayer));
        brick.enabled = true;
        Assert.Equal(3, Up(Vector2.zero), 5);

        Assert.Equal(2, Up(new Vector2(4, 0)), 5); // the carried circle (radius 0.5) at y 3
        // Only the parent is written to, so the change has to reach the child's collider. The
        // circle rises to y 5 and the free travel becomes 5 - 0.5 - 0.5 = 4.
        holder.transform.position = new Vector2(0, 2);
        Assert.Equal(4, Up(new Vector2(4, 0)), 5); // moved with its parent
    }

    [Fact]
    public void CastsMeetBallsAndRaysAreCastsOfRadiusZero()
    {
        var go = new GameObject("Ball") { layer = 3 };
        go.transform.position = new Vector3(4, 0, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        var body = go.AddComponent<Rigidbody2D>();

        RaycastHit2D hit = Physics2D.Raycast(Vector2.zero, Vector2.right, 10, 1 << 3);
        Assert.Same(circle, hit.collider);
        Assert.Same(body, hit.rigidbody);
        Assert.Equal(3.5f, hit.distance, 5);
        // With no radius, the centre at first touch is the touched point itself.
        Assert.Equal(hit.point, hit.centroid);

        // Switching the body off takes its circle out of queries as well, although the collider is
        // still enabled. This ray has no layer mask, so the layer can't be the cause of the miss.
        body.simulated = false;
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 10));
    }

    [Fact]
    public void LayerNamesAreTheGamesToSet()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Brick"));
        Assert.True(Physics2D.SetLayerName(BrickLayer, "Brick"));
        Assert.True(Physics2D.SetLayerName(PropLayer, "Prop"));
        Assert.Equal(BrickLayer, LayerMask.NameToLayer("Brick"));
        Assert.Equal("Prop", LayerMask.LayerToName(PropLayer));
        // A name that no layer has adds no bit and doesn't spoil the rest of the mask.
        Assert.Equal((1 << BrickLayer) | (1 << PropLayer), LayerMask.GetMask("Brick", "Prop", "Nowhere"));

        // One name, one layer; out-of-range layers have no name.
        Assert.False(Physics2D.SetLayerName(3, "Brick"));
        // Layers run from 0 to 31, one for each bit of an int mask, so 32 is the first number
        // refused.
        Assert.False(Physics2D.SetLayerName(32, "Far"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(-1));
        // LayerMask converts to and from int implicitly, and the bits must survive both ways.
        LayerMask mask = LayerMask.GetMask("Brick");
        int bits = mask;
        Assert.Equal(1 << BrickLayer, bits);

        // A null name clears the layer's entry, after which the old name is unknown again and
        // looks up as -1.
        Assert.True(Physics2D.SetLayerName(BrickLayer, null));
        Assert.Equal(-1, LayerMask.NameToLayer("Brick"));
    }
}
