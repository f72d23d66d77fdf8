// A 2D body: its type, velocity and simulated flag, and the colliders on its object and children
// that move with it. A dynamic body's circle collider is a ball that the solver moves and bounces
// exactly (no gravity, no friction, no spin; speed kept through every bounce); the solver writes the
// ball's position back to the transform after each step, and moving the transform teleports the
// ball. Only circles are dynamic: any other collider on a dynamic body is logged once and moves like
// a kinematic one. Kinematic bodies move by their velocity each step (balls bounce off them; they are
// never pushed); static bodies stay where their transform is. World units and seconds.
namespace BrickVolley.Engine;

public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private Vector2 _velocity;
    private bool _warnedStaticVelocity;

    // Registration, kept by PhysicsSync.
    internal int Slot = -1;
    internal bool Removed;
    internal Collider2D? Ball;
    internal int SyncedStamp;
    internal double BallOffsetX, BallOffsetY;
    internal double WrittenX, WrittenY;
    internal bool WarnedShape;
    internal Collider2D? DynamicShape;
    internal int ParentStamp = -1;
    internal System.Numerics.Matrix4x4 ParentMatrix, ParentInverse;
    internal Vector3 PoseLocal, PoseScale;
    internal Quaternion PoseRotation;
    internal int PoseParentStamp;
    internal Transform? PoseParent;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            if (Ball is not null) _velocity = velocity;
            _bodyType = value;
            PhysicsSync.RebindAttached(this);
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body and its colliders take no part in physics; a ball stays where it is and its contacts end.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            PhysicsSync.SimulatedChanged(this);
        }
    }

    /// <summary>World units per second. Ignored (with one warning) on a static body.</summary>
    public Vector2 velocity
    {
        get
        {
            if (Ball is { Role: ColliderRole.Ball } c) return Physics2D.World.GetBallVelocity(c.Handle);
            return _bodyType == RigidbodyType2D.Static ? Vector2.zero : _velocity;
        }
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y))
            {
                Log.Error($"Rigidbody2D on '{name}': velocity {value} is not finite; the body stops.");
                value = Vector2.zero;
            }
            if (_bodyType == RigidbodyType2D.Static)
            {
                if (!_warnedStaticVelocity && value != Vector2.zero)
                {
                    _warnedStaticVelocity = true;
                    Log.Warning($"Rigidbody2D on '{name}' is static: its velocity is ignored.");
                }
                return;
            }
            _velocity = value;
            if (Ball is { Role: ColliderRole.Ball } c) Physics2D.World.SetBallVelocity(c.Handle, value.x, value.y);
        }
    }

    /// <summary>The same as <see cref="velocity"/>.</summary>
    public Vector2 linearVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>World position of the body (its transform's x and y); setting it teleports the body.</summary>
    public Vector2 position
    {
        get
        {
            if (Ball is { Role: ColliderRole.Ball } c && !PhysicsSync.BallMoved(c, this))
            {
                Physics2D.World.GetBallState(c.Handle, out double x, out double y, out _, out _);
                return new Vector2((float)(x - BallOffsetX), (float)(y - BallOffsetY));
            }
            Vector3 p = transform.position;
            return new Vector2(p.x, p.y);
        }
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y))
            {
                Log.Error($"Rigidbody2D on '{name}': position {value} is not finite; ignored.");
                return;
            }
            Vector3 p = transform.position;
            transform.position = new Vector3(value.x, value.y, p.z);
            PhysicsSync.SyncBody(this);
        }
    }

    /// <summary>Moves the body to a world position now (the same as setting <see cref="position"/>).</summary>
    public void MovePosition(Vector2 target) => position = target;

    /// <summary>On an active object and not removed.</summary>
    internal bool IsLive => !IsDestroyed && !Removed && gameObject.ActiveInHierarchy;

    /// <summary>Velocity kept by the body itself (for shapes it moves, and while it has no ball).</summary>
    internal Vector2 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal override void InternalActivate()
    {
        Removed = false;
        PhysicsSync.AddBody(this);
    }

    internal override void InternalDeactivate()
    {
        // Only the body goes while its object stays active: its colliders become static.
        if (gameObject.ActiveInHierarchy) Removed = true;
        PhysicsSync.RemoveBody(this);
    }
}
