// The transform of a UI object: a rectangle placed against its parent's rectangle by anchors (0..1 of
// the parent), a pivot (0..1 of itself), an anchored position and a size delta. The local position is
// derived from them and follows the parent's size; children follow in turn. Units are the parent's
// local units (canvas pixels under a canvas). A transform that is not a rect transform counts as a
// parent rectangle of zero size at its origin.
using System.Numerics;

namespace BrickVolley.Engine;

public class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _written;
    private bool _synced;
    private bool _writing;
    private Rect _rect;
    private int _rectVersion;

    /// <summary>Changes whenever this rectangle's size or pivot (so its local rect) changes.</summary>
    public int RectVersion
    {
        get
        {
            Sync();
            return _rectVersion;
        }
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            if (!Finite(value) || _anchorMin == value) return;
            _anchorMin = value;
            Apply();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            if (!Finite(value) || _anchorMax == value) return;
            _anchorMax = value;
            Apply();
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            Sync();
            if (!Finite(value) || _pivot == value) return;
            _pivot = value;
            Apply();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors lerped by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            if (!Finite(value)) return;
            _anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The size beyond the span of the anchors (the size itself when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get
        {
            Sync();
            return _sizeDelta;
        }
        set
        {
            Sync();
            if (!Finite(value) || _sizeDelta == value) return;
            _sizeDelta = value;
            Apply();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get
        {
            Sync();
            return _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        }
        set
        {
            Sync();
            if (!Finite(value)) return;
            Vector2 offset = value - offsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get
        {
            Sync();
            return _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        }
        set
        {
            Sync();
            if (!Finite(value)) return;
            Vector2 offset = value - offsetMax;
            _sizeDelta += offset;
            _anchoredPosition += Vector2.Scale(offset, _pivot);
            Apply();
        }
    }

    /// <summary>The rectangle in local units: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>The four corners in world units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("RectTransform.GetWorldCorners needs an array of four corners.");
            return;
        }
        GetLocalCorners(corners);
        Matrix4x4 m = localToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(corners[i].x, corners[i].y, corners[i].z), m);
            corners[i] = new Vector3(p.X, p.Y, p.Z);
        }
    }

    /// <summary>The four corners in local units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("RectTransform.GetLocalCorners needs an array of four corners.");
            return;
        }
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        if (!float.IsFinite(size)) return;
        Sync();
        int i = (int)axis;
        Vector2 parentSize = ParentRect().size;
        Vector2 sd = _sizeDelta;
        float span = Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        Set(ref sd, i, size - span);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, at an inset from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        if (!float.IsFinite(inset) || !float.IsFinite(size)) return;
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1 : 0;
        Vector2 amin = _anchorMin, amax = _anchorMax, sd = _sizeDelta, ap = _anchoredPosition;
        Set(ref amin, axis, a);
        Set(ref amax, axis, a);
        Set(ref sd, axis, size);
        float p = Get(_pivot, axis);
        Set(ref ap, axis, end ? -inset - size * (1 - p) : inset + size * p);
        _anchorMin = amin;
        _anchorMax = amax;
        _sizeDelta = sd;
        _anchoredPosition = ap;
        Apply();
    }

    /// <summary>Moves the pivot's position to the given local offset from the anchor point (kept for callers of the 3D form).</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, localPosition.z);
        set
        {
            anchoredPosition = new Vector2(value.x, value.y);
            Vector3 lp = localPosition;
            if (lp.z != value.z) localPosition = new Vector3(lp.x, lp.y, value.z);
        }
    }

    /// <summary>The parent's local rectangle, or a zero rectangle at its origin when the parent is not a rect transform.</summary>
    internal Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>Picks up moves made through the plain transform (localPosition) since the last write.</summary>
    private void Sync()
    {
        if (_writing) return;
        if (!_synced)
        {
            _synced = true;
            ComputeRect();
            Vector3 lp = localPosition;
            _anchoredPosition = new Vector2(lp.x, lp.y) - AnchorReference();
            _written = new Vector2(lp.x, lp.y);
            return;
        }
        Vector3 l = localPosition;
        if (l.x != _written.x || l.y != _written.y)
        {
            _anchoredPosition += new Vector2(l.x - _written.x, l.y - _written.y);
            _written = new Vector2(l.x, l.y);
        }
    }

    private Vector2 AnchorReference()
    {
        Rect pr = ParentRect();
        Vector2 lo = pr.min + Vector2.Scale(_anchorMin, pr.size);
        Vector2 hi = pr.min + Vector2.Scale(_anchorMax, pr.size);
        return new Vector2(lo.x + (hi.x - lo.x) * _pivot.x, lo.y + (hi.y - lo.y) * _pivot.y);
    }

    /// <summary>Recomputes rect and local position after a change of anchors, pivot or size.</summary>
    private void Apply()
    {
        bool changed = ComputeRect();
        WriteLocalPosition();
        if (changed) RectChanged();
    }

    private bool ComputeRect()
    {
        Vector2 ps = ParentRect().size;
        Vector2 size = Vector2.Scale(_anchorMax - _anchorMin, ps) + _sizeDelta;
        var r = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        if (r == _rect) return false;
        _rect = r;
        return true;
    }

    private void WriteLocalPosition()
    {
        Vector2 p = AnchorReference() + _anchoredPosition;
        _written = p;
        Vector3 lp = localPosition;
        if (lp.x == p.x && lp.y == p.y) return;
        _writing = true;
        try
        {
            localPosition = new Vector3(p.x, p.y, lp.z);
        }
        finally
        {
            _writing = false;
        }
    }

    private void RectChanged()
    {
        _rectVersion++;
        UISystem.LayoutChanged();
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.ParentRectChanged();
    }

    /// <summary>The parent's rectangle changed: follow it.</summary>
    private void ParentRectChanged()
    {
        Sync();
        bool changed = ComputeRect();
        WriteLocalPosition();
        if (changed) RectChanged();
    }

    protected override void OnTransformChanged()
    {
        base.OnTransformChanged();
        // A new rect transform adopts the pose it replaced.
        if (!_synced && !_writing) Sync();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        if (!_synced)
        {
            Sync();
        }
        else
        {
            Vector3 l = localPosition;
            bool moved = l.x != _written.x || l.y != _written.y;
            // A reparent that kept the world pose moved the local position: adopt it. One that kept
            // the local pose keeps the anchored position against the new parent.
            bool changed = ComputeRect();
            if (moved) _anchoredPosition = new Vector2(l.x, l.y) - AnchorReference();
            WriteLocalPosition();
            if (changed) RectChanged();
        }
        UISystem.StructureChanged();
    }

    protected override void MarkSiblingOrderChanged()
    {
        base.MarkSiblingOrderChanged();
        UISystem.StructureChanged();
    }

    internal override void InternalActivate() => UISystem.StructureChanged();

    internal override void InternalDeactivate() => UISystem.StructureChanged();

    /// <summary>Drives the rectangle from outside (a root canvas sizing itself to the screen).</summary>
    internal void DriveRoot(Vector2 size, Vector2 pivotAt)
    {
        Sync();
        if (_anchorMin == _anchorMax && _sizeDelta == size && _pivot == pivotAt) return;
        _anchorMin = _anchorMax = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _pivot = pivotAt;
        Apply();
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.x) && float.IsFinite(v.y);

    private static float Get(Vector2 v, int i) => i == 0 ? v.x : v.y;

    private static void Set(ref Vector2 v, int i, float value)
    {
        if (i == 0) v.x = value;
        else v.y = value;
    }

    public override string ToString() => $"RectTransform {name} {rect}";
}
