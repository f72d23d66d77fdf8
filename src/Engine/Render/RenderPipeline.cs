// Draws a frame: clears, then every world camera (by depth) draws the world renderers, then the
// overlays (canvases) in their sort order. Registries are filled by the components themselves when
// they become active. Renderers sort by sortingOrder, then larger z first, then creation. The sort
// is kept between frames and redone only when a renderer comes or goes or changes its order or its
// depth (after a transform change that may move a z, a frame compares each renderer's z with the
// one it was sorted by), with buffers kept
// between frames, so a steady frame allocates nothing.
using System.Numerics;

namespace BrickVolley.Engine;

public static partial class RenderPipeline
{
    private static readonly List<Renderer> Renderers = new();
    private static readonly List<IOverlay> Overlays = new();

    /// <summary>Colour the viewport is cleared to when no camera says otherwise.</summary>
    public static Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.14f, 1f);

    internal static IReadOnlyList<Renderer> ActiveRenderers => Renderers;

    internal static void Add(Renderer r)
    {
        if (r.PipelineIndex >= 0) return;
        r.PipelineIndex = Renderers.Count;
        Renderers.Add(r);
        s_sortDirty = true;
    }

    internal static void Remove(Renderer r)
    {
        int i = r.PipelineIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        Renderer last = Renderers[^1];
        Renderers[i] = last;
        last.PipelineIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.PipelineIndex = -1;
        s_sortDirty = true;
    }

    internal static void OrderChanged(Renderer r)
    {
        if (r.PipelineIndex >= 0) s_sortDirty = true;
    }

    /// <summary>Times the renderers were sorted since start-up (a steady scene sorts no more).</summary>
    public static int Sorts { get; private set; }

    public static void AddOverlay(IOverlay o)
    {
        if (!Overlays.Contains(o)) Overlays.Add(o);
    }

    public static void RemoveOverlay(IOverlay o) => Overlays.Remove(o);

    internal static IReadOnlyList<IOverlay> ActiveOverlays => Overlays;

    internal static void Reset()
    {
        foreach (Renderer r in Renderers) r.PipelineIndex = -1;
        Renderers.Clear();
        s_sortDirty = true;
        s_sortedCount = 0;
        Overlays.Clear();
        Camera.ResetAll();
        Array.Clear(s_sorted);
        Array.Clear(s_cameras);
        Array.Clear(s_overlays);
        FailedDrawers.Clear();
        CurrentView = Matrix3x2.Identity;
    }

    private struct SortKey
    {
        public Renderer Renderer;
        public int Order;
        public float Z;
        public long Creation;
    }

    private static int CompareKeys(SortKey a, SortKey b)
    {
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1;
        return a.Creation.CompareTo(b.Creation);
    }

    // Kept as one delegate: a span sort with a comparison allocates nothing.
    private static readonly Comparison<SortKey> ByKey = CompareKeys;
    private static bool s_sortDirty = true;
    private static int s_sortedCount;
    private static int s_sortedEpoch;
    private static readonly HashSet<object> FailedDrawers = new(ReferenceEqualityComparer.Instance);
    private static SortKey[] s_sorted = new SortKey[64];
    private static Camera[] s_cameras = new Camera[4];
    private static IOverlay[] s_overlays = new IOverlay[8];

    /// <summary>World units to viewport pixels of the camera drawing now (identity while overlays draw).</summary>
    public static Matrix3x2 CurrentView { get; private set; } = Matrix3x2.Identity;

    /// <summary>The camera drawing now, or null while overlays draw.</summary>
    public static Camera? CurrentCamera { get; private set; }

    /// <summary>Renderers drawn by the last frame (summed over cameras).</summary>
    public static int LastFrameRenderers { get; private set; }

    /// <summary>Draws one frame: clear, cameras by depth with their renderers, then overlays by order.</summary>
    public static void Draw(IGraphics g)
    {
        Camera? main = Camera.main;
        g.Clear(main is not null ? main.backgroundColor : ClearColor);
        int drawn = 0;

        int n = SortRenderers();
        int cams = SortCameras();
        for (int c = 0; c < cams; c++)
        {
            Camera cam = s_cameras[c];
            Rect px = cam.pixelRect;
            if (px.width <= 0 || px.height <= 0) continue;
            bool clip = px.x > 0 || px.y > 0 || px.width < Screen.width || px.height < Screen.height;
            if (clip) g.PushClip(px);
            CurrentCamera = cam;
            CurrentView = cam.ViewMatrix;
            // A camera that draws every layer need not read each renderer's layer.
            bool everyLayer = cam.cullingMask == -1;
            for (int i = 0; i < n; i++)
            {
                Renderer r = s_sorted[i].Renderer;
                if (!everyLayer && !cam.Draws(r.gameObject.layer)) continue;
                if (!r.SetsOwnTransform) g.SetTransform(CurrentView);
                try
                {
                    r.Draw(g);
                    drawn++;
                }
                catch (Exception e)
                {
                    if (FailedDrawers.Add(r))
                    {
                        Log.Error($"Drawing {r.GetType().Name} on '{r.gameObject.name}' threw: {e.Message}");
                        Log.Exception(e);
                    }
                }
            }
            if (clip) g.PopClip();
        }
        CurrentCamera = null;
        CurrentView = Matrix3x2.Identity;

        int o = SortOverlays();
        for (int i = 0; i < o; i++)
        {
            IOverlay overlay = s_overlays[i];
            g.SetTransform(Matrix3x2.Identity);
            try
            {
                overlay.DrawOverlay(g);
            }
            catch (Exception e)
            {
                if (FailedDrawers.Add(overlay))
                {
                    Log.Error($"Drawing overlay {overlay.GetType().Name} threw: {e.Message}");
                    Log.Exception(e);
                }
            }
        }
        Array.Clear(s_overlays, 0, o);
        Array.Clear(s_cameras, 0, cams);
        LastFrameRenderers = drawn;
    }

    private static int SortRenderers()
    {
        int n = Renderers.Count;
        if (!s_sortDirty)
        {
            if (s_sortedEpoch == Transform.DepthEpoch) return n;
            s_sortedEpoch = Transform.DepthEpoch;
            for (int i = 0; i < n; i++)
            {
                ref SortKey k = ref s_sorted[i];
                if (k.Z != k.Renderer.transform.position.z)
                {
                    s_sortDirty = true;
                    break;
                }
            }
            if (!s_sortDirty) return n;
        }
        if (s_sorted.Length < n) s_sorted = new SortKey[Math.Max(n, s_sorted.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            Renderer r = Renderers[i];
            s_sorted[i] = new SortKey { Renderer = r, Order = r.sortingOrder, Z = r.transform.position.z, Creation = r.CreationOrder };
        }
        if (s_sortedCount > n) Array.Clear(s_sorted, n, s_sortedCount - n);
        s_sortedCount = n;
        s_sorted.AsSpan(0, n).Sort(ByKey);
        s_sortDirty = false;
        s_sortedEpoch = Transform.DepthEpoch;
        Sorts++;
        return n;
    }

    private static int SortCameras()
    {
        IReadOnlyList<Camera> all = Camera.allCameras;
        int n = all.Count;
        if (s_cameras.Length < n) s_cameras = new Camera[Math.Max(n, s_cameras.Length * 2)];
        // Insertion sort: stable (equal depths keep their order) and cameras are few.
        for (int i = 0; i < n; i++)
        {
            Camera c = all[i];
            int j = i - 1;
            while (j >= 0 && s_cameras[j].depth > c.depth)
            {
                s_cameras[j + 1] = s_cameras[j];
                j--;
            }
            s_cameras[j + 1] = c;
        }
        return n;
    }

    private static int SortOverlays()
    {
        int n = Overlays.Count;
        if (s_overlays.Length < n) s_overlays = new IOverlay[Math.Max(n, s_overlays.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            IOverlay ov = Overlays[i];
            int j = i - 1;
            while (j >= 0 && s_overlays[j].OverlayOrder > ov.OverlayOrder)
            {
                s_overlays[j + 1] = s_overlays[j];
                j--;
            }
            s_overlays[j + 1] = ov;
        }
        return n;
    }
}
