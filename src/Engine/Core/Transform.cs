// Position, rotation (Euler degrees about x, y, z) and scale of a scene object, local to its parent,
// with the world matrix computed lazily. World units; 2D games use x/y and rotation about z.
// DepthEpoch moves whenever a change may move some object's world z, so renderers are re-sorted
// only then.
using System.Numerics;

namespace BrickVolley.Engine;

public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private int _worldStamp;
    private static int s_stamp;

    /// <summary>Bumped whenever a transform's world matrix goes stale.</summary>
    internal static int ChangeEpoch;

    /// <summary>Bumped by any change that may move a world z: a local z, a tilt out of the plane, a z scale, a parent.</summary>
    internal static int DepthEpoch;

    // Transforms turned out of the plane; while there is one, any move may change a world z.
    private static int s_tilted;

    private bool Tilted => _localEuler.x != 0 || _localEuler.y != 0;

    private void CountTilt(bool wasTilted)
    {
        bool now = Tilted;
        if (now != wasTilted) s_tilted += now ? 1 : -1;
        if (now || wasTilted) DepthEpoch++;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (value.z != _localPosition.z || s_tilted > 0) DepthEpoch++;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees; returns what was set.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            bool wasTilted = Tilted;
            _localEuler = value;
            _localRotation = Quaternion.Euler(value);
            CountTilt(wasTilted);
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            bool wasTilted = Tilted;
            _localRotation = value;
            _localEuler = value.eulerAngles;
            CountTilt(wasTilted);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (value.z != _localScale.z || s_tilted > 0) DepthEpoch++;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            Matrix4x4 m = localToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation as Euler degrees in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => _parent is null ? _localEuler : rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            Vector3 p = _parent.lossyScale;
            return new Vector3(p.x * _localScale.x, p.y * _localScale.y, p.z * _localScale.z);
        }
    }

    public Vector3 right => rotation * Vector3.right;
    public Vector3 up => rotation * Vector3.up;
    public Vector3 forward => rotation * Vector3.forward;

    /// <summary>Row-vector matrix: world = local * M.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _localToWorld;
        }
    }

    /// <summary>The world matrix without a copy (drawing reads thousands a frame).</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return ref _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    /// <summary>Changes whenever this transform's world matrix changes.</summary>
    public int WorldStamp
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _worldStamp;
        }
    }

    private void RecomputeWorld()
    {
        float sx = _localScale.x, sy = _localScale.y, sz = _localScale.z;
        if (_parent is not null && _localRotation.Value.IsIdentity)
        {
            // Unturned under a parent: the parent's axes scaled, the position carried through the parent.
            ref readonly Matrix4x4 p = ref _parent.WorldMatrix;
            float x = _localPosition.x, y = _localPosition.y, z = _localPosition.z;
            _localToWorld = new Matrix4x4(
                p.M11 * sx, p.M12 * sx, p.M13 * sx, p.M14 * sx,
                p.M21 * sy, p.M22 * sy, p.M23 * sy, p.M24 * sy,
                p.M31 * sz, p.M32 * sz, p.M33 * sz, p.M34 * sz,
                x * p.M11 + y * p.M21 + z * p.M31 + p.M41, x * p.M12 + y * p.M22 + z * p.M32 + p.M42,
                x * p.M13 + y * p.M23 + z * p.M33 + p.M43, x * p.M14 + y * p.M24 + z * p.M34 + p.M44);
            _worldDirty = false;
            _worldStamp = ++s_stamp;
            return;
        }
        // Scale * rotation * translation, composed directly: the rotation's rows scaled, the position as the last row.
        Matrix4x4 local = _localRotation.Value.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(_localRotation.Value);
        local.M11 *= sx; local.M12 *= sx; local.M13 *= sx;
        local.M21 *= sy; local.M22 *= sy; local.M23 *= sy;
        local.M31 *= sz; local.M32 *= sz; local.M33 *= sz;
        local.M41 = _localPosition.x; local.M42 = _localPosition.y; local.M43 = _localPosition.z;
        _localToWorld = _parent is null ? local : local * _parent.WorldMatrix;
        _worldDirty = false;
        _worldStamp = ++s_stamp;
    }

    /// <summary>Marks this transform and its subtree as moved.</summary>
    protected internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        ChangeEpoch++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when the world matrix becomes stale (rect transforms hook their layout here).</summary>
    protected virtual void OnTransformChanged() { }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var r = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p.x, p.y, p.z), localToWorldMatrix);
        return new Vector3(r.X, r.Y, r.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var r = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p.x, p.y, p.z), worldToLocalMatrix);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    /// <summary>A local vector in world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var r = System.Numerics.Vector3.TransformNormal(new System.Numerics.Vector3(v.x, v.y, v.z), localToWorldMatrix);
        return new Vector3(r.X, r.Y, r.Z);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        var r = System.Numerics.Vector3.TransformNormal(new System.Numerics.Vector3(v.x, v.y, v.z), worldToLocalMatrix);
        return new Vector3(r.X, r.Y, r.Z);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float x, float y, float z) => localEulerAngles += new Vector3(x, y, z);

    /// <summary>Moves under a new parent (null: to the scene root); keeps the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (Transform? t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        GameObject go = gameObject;
        Scene? scene = go.scene;
        if (_parent is null) go.RootScene?.RemoveRoot(go);
        else _parent._children.Remove(this);

        go.RootScene = null;
        _parent = newParent;
        DepthEpoch++;
        if (newParent is null)
        {
            go.RootScene = scene;
            scene.AddRoot(go);
        }
        else
        {
            newParent._children.Add(this);
        }

        _worldDirty = false;
        MarkDirty();
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localScale = worldScale;
            }
            else
            {
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
            }
            rotation = worldRot;
            position = worldPos;
        }
        OnParentChanged();
        World.SetHierarchyActive(go, go.activeSelf && (newParent is null || newParent.gameObject.ActiveInHierarchy));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changed (rect transforms hook their layout here).</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent is null ? gameObject.RootScene?.RootIndex(gameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.RootScene?.SetRootIndex(gameObject, index);
            return;
        }
        List<Transform> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Draw order of UI follows sibling order; lets rect transforms react.</summary>
    protected virtual void MarkSiblingOrderChanged() { }

    /// <summary>A descendant by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (Transform c in current._children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void AttachToParent(Transform p)
    {
        _parent = p;
        p._children.Add(this);
        MarkDirtyForce();
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        DepthEpoch++;
    }

    private void MarkDirtyForce()
    {
        DepthEpoch++;
        _worldDirty = false;
        MarkDirty();
    }

    /// <summary>Moves pose, parent and children over to a replacement transform (a rect transform).</summary>
    internal void ReplaceWith(Transform t)
    {
        t._localPosition = _localPosition;
        t._localEuler = _localEuler;
        t._localRotation = _localRotation;
        t._localScale = _localScale;
        t._parent = _parent;
        if (_parent is not null) _parent._children[_parent._children.IndexOf(this)] = t;
        foreach (Transform c in _children)
        {
            c._parent = t;
            t._children.Add(c);
        }
        _children.Clear();
        _parent = null;
        t.MarkDirtyForce();
        IsDestroyed = true;
    }
}
