// Walks one canvas's tree in draw order (depth first, siblings in order) for drawing and for hit
// testing, carrying what the tree above says: canvas-group alpha and raycast blocking, and the
// scissor of the masks above (viewport pixels). Nested canvases that draw on their own are skipped
// (they walk themselves). Allocates nothing.
using System.Numerics;

namespace BrickVolley.Engine;

/// <summary>
/// Draws a canvas or collects the graphics under a point with one shared recursion, so both see the
/// same order, alpha, blocking and clipping. Draw and Raycast load the static fields, StartState
/// supplies what applies at the canvas itself, and Node then visits each object and its children. A
/// non-null s_g makes Node call DrawGraphic, otherwise HitGraphic. As the fields are static, one
/// walk must finish before another begins.
/// </summary>
internal static class CanvasWalk
{
    /// <summary>
    /// Passed by value down the recursion: what a node changes reaches its own graphics and
    /// children, not its siblings. Clip means something only while HasClip is true, and ClipDepth
    /// counts the masks entered on this path.
    /// </summary>
    private struct State
    {
        public float Alpha;
        public bool Blocks;
        public bool HasClip;
        public int ClipDepth;
        public Rect Clip;
    }

    private static IGraphics? s_g;
    private static Matrix3x2 s_view;
    private static Camera? s_camera;
    private static List<Graphic>? s_hits;
    private static Vector2 s_point;

    internal static void Draw(Canvas canvas, IGraphics g)
    {
        s_g = g;
        s_view = canvas.View;
        s_hits = null;
        try
        {
            Node(canvas.transform, canvas, StartState(canvas));
        }
        finally
        {
            s_g = null;
        }
    }

    internal static void Raycast(Canvas canvas, Vector2 screenPoint, List<Graphic> hits)
    {
        s_g = null;
        s_view = canvas.View;
        s_camera = canvas.EventCamera;
        s_hits = hits;
        s_point = screenPoint;
        try
        {
            Node(canvas.transform, canvas, StartState(canvas));
        }
        finally
        {
            s_hits = null;
            s_camera = null;
        }
    }

    /// <summary>
    /// The walk begins at the canvas, so a nested one has to ask for the groups above it; a root
    /// canvas starts opaque and blocking.
    /// </summary>
    private static State StartState(Canvas canvas)
    {
        Transform? above = canvas.transform.parent;
        bool nested = !canvas.isRootCanvas;
        return new State
        {
            Alpha = nested ? CanvasGroup.EffectiveAlpha(above) : 1f,
            Blocks = !nested || CanvasGroup.BlocksRaycasts(above),
        };
    }

    private static void Node(Transform t, Canvas owner, State s)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        IReadOnlyList<Component> comps = go.Components;
        int pushes = 0;
        Matrix3x2 toViewport = default;
        bool haveMatrix = false;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            // The owner is met at the walk's first node and must not stop it. Returning here
            // leaves out the whole subtree.
            if (c is Canvas nested && nested != owner && nested.IsLive && nested.DrawsSeparately) return;
            if (c is CanvasGroup group && group.IsLive)
            {
                // With 0.5 from above and a group alpha of 0.4, the result is 0.2, or 0.4 when
                // parent groups are ignored.
                if (group.ignoreParentGroups)
                {
                    s.Alpha = group.alpha;
                    s.Blocks = group.blocksRaycasts;
                }
                else
                {
                    s.Alpha *= group.alpha;
                    s.Blocks &= group.blocksRaycasts;
                }
            }
            else if (c is RectMask2D mask && mask.IsLive)
            {
                if (!haveMatrix)
                {
                    toViewport = RenderMath.To2D(t.localToWorldMatrix) * s_view;
                    haveMatrix = true;
                }
                Rect r = mask.ViewportRect(toViewport);
                // Intersecting keeps Clip the net area of the masks so far, which hit tests need
                // too, although they push nothing.
                s.Clip = s.HasClip ? Rect.Intersect(s.Clip, r) : r;
                s.HasClip = true;
                s.ClipDepth++;
                pushes++;
                s_g?.PushClip(s.Clip);
            }
        }

        // A second pass, so groups and masks affect this object's graphics wherever they stand in
        // the component list.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsLive) continue;
            if (!haveMatrix)
            {
                toViewport = RenderMath.To2D(t.localToWorldMatrix) * s_view;
                haveMatrix = true;
            }
            if (s_g is not null) DrawGraphic(gr, toViewport, s);
            else HitGraphic(gr, s);
        }

        // Children follow their parent's graphics, so hits are listed bottom to top.
        for (int i = 0; i < t.childCount; i++) Node(t.GetChild(i), owner, s);

        if (s_g is not null)
            for (int i = 0; i < pushes; i++) s_g.PopClip();
    }

    private static void DrawGraphic(Graphic gr, in Matrix3x2 toViewport, in State s)
    {
        Color tint = new(1, 1, 1, s.Alpha);
        if (s.Alpha <= 0) return;
        // A non-maskable graphic draws outside the masks, so each level pushed on this path is
        // popped first.
        bool unclip = s.HasClip && !gr.maskable;
        if (unclip)
            for (int i = 0; i < s.ClipDepth; i++) s_g!.PopClip();
        try
        {
            // A throwing graphic is logged and the walk goes on.
            gr.DrawWith(s_g!, toViewport, tint);
        }
        catch (Exception e)
        {
            Log.Error($"Drawing {gr.GetType().Name} on '{gr.name}' threw: {e.Message}");
            Log.Exception(e);
        }
        if (unclip)
            for (int i = 0; i < s.ClipDepth; i++) s_g!.PushClip(s.Clip);
    }

    private static void HitGraphic(Graphic gr, in State s)
    {
        // Alpha plays no part here: a fully transparent graphic can still be hit.
        if (!gr.raycastTarget || !s.Blocks) return;
        if (s.HasClip && gr.maskable && !s.Clip.Contains(s_point)) return;
        bool hit;
        try
        {
            hit = gr.Raycast(s_point, s_camera);
        }
        catch (Exception e)
        {
            Log.Error($"Hit test of {gr.GetType().Name} on '{gr.name}' threw: {e.Message}");
            Log.Exception(e);
            return;
        }
        if (hit) s_hits!.Add(gr);
    }
}
