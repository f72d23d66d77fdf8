// The 2D physics module's front: the fixed step (driven by the engine loop on the game clock, so a
// time scale of 0 stops it), the layer collision matrix, layer names, and circle and ray queries.
// A step reads moved transforms, moves the balls (dynamic circles) exactly against static and
// kinematic shapes, writes the balls' positions back, then hands the step's contacts to the
// components of both objects. Balls never touch each other. Queries see static and kinematic
// colliders and simulated balls, as the transforms are now. World units and seconds. Main thread.
namespace BrickVolley.Engine;

public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    private static bool s_simulating;

    internal static PhysicsWorld World { get; private set; } = new();

    /// <summary>When on (the default) the engine loop steps physics at every fixed step.</summary>
    public static bool autoSimulation { get; set; } = true;

    /// <summary>Whether queries report trigger colliders (default true).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Advances physics by <paramref name="step"/> seconds and delivers the step's contacts. Refused
    /// (false) for a step that is not a positive finite number, or when called from a physics handler.
    /// </summary>
    public static bool Simulate(float step)
    {
        if (s_simulating)
        {
            Misuse.Report("Physics2D.Simulate was called while physics was stepping (from a contact handler); ignored.",
                "Contact handlers run inside the step: note what happened there and step again from Update.");
            return false;
        }
        if (!(step > 0) || !float.IsFinite(step))
        {
            Log.Warning($"Physics2D.Simulate({step}): the step must be a positive number of seconds; ignored.");
            return false;
        }
        s_simulating = true;
        try
        {
            PhysicsSync.BeforeStep(step);
            World.Step(step);
            PhysicsSync.AfterStep();
            ContactDelivery.Deliver(World);
        }
        finally
        {
            s_simulating = false;
        }
        return true;
    }

    /// <summary>Brings colliders moved or changed since the last step into the physics world now (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsSync.SyncAll();

    // ---------- layers ----------

    /// <summary>Makes colliders on the two layers pass through each other (or meet again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that colliders on this layer meet.</summary>
    public static int GetLayerCollisionMask(int layer) => unchecked((int)World.CollisionMask(layer));

    /// <summary>Names a layer for <see cref="LayerMask"/> look-ups (null or empty clears the name); false when refused.</summary>
    public static bool SetLayerName(int layer, string? name) => LayerMask.SetName(layer, name);

    // ---------- queries ----------

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> for up to <paramref name="distance"/> and returns the first collider
    /// on the layers of <paramref name="layerMask"/> that it moves into: the point on its surface, its
    /// normal, the circle's centre at contact (centroid), the distance and its fraction. A collider the
    /// circle already overlaps at the origin is not reported. Nothing hit: a false result.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        PhysicsSync.SyncAll();
        if (!World.CircleCast(origin.x, origin.y, direction.x, direction.y, radius, distance, layerMask, queriesHitTriggers,
                out PhysicsCastHit hit) || hit.owner is not Collider2D collider)
            return default;
        return new RaycastHit2D
        {
            collider = collider,
            point = new Vector2((float)hit.pointX, (float)hit.pointY),
            normal = new Vector2((float)hit.normalX, (float)hit.normalY),
            centroid = new Vector2((float)hit.centroidX, (float)hit.centroidY),
            distance = (float)hit.distance,
            fraction = (float)hit.fraction,
        };
    }

    /// <summary>A ray: the sweep of a circle of radius 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) => CircleCast(origin, 0, direction, distance, layerMask);

    // ---------- engine loop ----------

    /// <summary>One fixed step of the engine loop.</summary>
    internal static void FixedStep(float dt)
    {
        if (autoSimulation) Simulate(dt);
    }

    /// <summary>Empties the physics world and restores every setting (tests).</summary>
    internal static void Reset()
    {
        PhysicsSync.Reset();
        ContactDelivery.Reset();
        LayerMask.ResetNames();
        World = new PhysicsWorld();
        autoSimulation = true;
        queriesHitTriggers = true;
        s_simulating = false;
    }
}
