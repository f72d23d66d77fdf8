// The UI toolkit's bookkeeping: the active canvases and the ones that draw on their own, the change
// counters that canvases and layout compare against, the layout pass after the frame's structural
// changes, and hit testing of graphics under a screen point (viewport pixels, origin bottom-left).
// Main thread only.
namespace BrickVolley.Engine;

internal static class UISystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_drawRoots = new();
    private static readonly List<ILayoutController> s_layouts = new();
    private static Canvas[] s_sortedRoots = new Canvas[8];
    private static ILayoutController[] s_layoutBuffer = new ILayoutController[16];
    private static int[] s_layoutDepth = new int[16];
    private static int s_appliedLayoutVersion = -1;
    private static int s_seenStructureVersion = -1;

    /// <summary>Bumped when the shape of a UI tree changes (parents, sibling order, UI parts switched on or off).</summary>
    internal static int StructureVersion { get; private set; }

    /// <summary>Bumped when anything a layout depends on changes (sizes, texts, children).</summary>
    internal static int LayoutVersion { get; private set; }

    /// <summary>True while the layout pass itself moves things: those moves do not ask for another pass.</summary>
    internal static bool InLayoutPass { get; set; }

    /// <summary>Active canvases in the order they became active.</summary>
    internal static List<Canvas> Canvases => s_canvases;

    /// <summary>Canvases that draw as overlays of their own (root canvases and nested ones with their own sorting).</summary>
    internal static List<Canvas> DrawRoots => s_drawRoots;

    internal static void StructureChanged()
    {
        StructureVersion++;
        LayoutChanged();
    }

    internal static void LayoutChanged()
    {
        if (!InLayoutPass) LayoutVersion++;
    }

    /// <summary>Frame hook after the frame's structural changes: canvas roles and scaling, then layout.</summary>
    internal static void AfterFrame()
    {
        if (s_seenStructureVersion != StructureVersion)
        {
            s_seenStructureVersion = StructureVersion;
            RefreshRoles();
        }
        UpdateCanvases();
        ApplyLayouts();
    }

    /// <summary>Brings every root canvas's scale and size up to date with the screen.</summary>
    internal static void UpdateCanvases()
    {
        for (int i = 0; i < s_canvases.Count; i++) s_canvases[i].UpdateScale();
    }

    internal static void AddCanvas(Canvas c)
    {
        if (!s_canvases.Contains(c)) s_canvases.Add(c);
        RefreshRoles();
    }

    internal static void RemoveCanvas(Canvas c)
    {
        s_canvases.Remove(c);
        SetDrawsSeparately(c, false);
        RefreshRoles();
    }

    /// <summary>Decides for every active canvas whether it is a root and whether it draws on its own.</summary>
    internal static void RefreshRoles()
    {
        for (int i = 0; i < s_canvases.Count; i++)
        {
            Canvas c = s_canvases[i];
            c.RefreshRoot();
            SetDrawsSeparately(c, c.isRootCanvas || c.overrideSorting);
        }
    }

    private static void SetDrawsSeparately(Canvas c, bool on)
    {
        if (on == c.DrawsSeparately) return;
        c.DrawsSeparately = on;
        if (on)
        {
            s_drawRoots.Add(c);
            RenderPipeline.AddOverlay(c);
        }
        else
        {
            s_drawRoots.Remove(c);
            RenderPipeline.RemoveOverlay(c);
        }
    }

    internal static void RegisterLayout(ILayoutController controller)
    {
        if (!s_layouts.Contains(controller)) s_layouts.Add(controller);
        LayoutChanged();
    }

    internal static void UnregisterLayout(ILayoutController controller)
    {
        if (s_layouts.Remove(controller)) LayoutChanged();
    }

    /// <summary>Runs every registered layout controller, parents first, when something changed since the last pass.</summary>
    internal static void ApplyLayouts()
    {
        if (s_appliedLayoutVersion == LayoutVersion) return;
        int n = s_layouts.Count;
        if (s_layoutBuffer.Length < n)
        {
            s_layoutBuffer = new ILayoutController[Math.Max(n, s_layoutBuffer.Length * 2)];
            s_layoutDepth = new int[s_layoutBuffer.Length];
        }
        for (int i = 0; i < n; i++)
        {
            ILayoutController lc = s_layouts[i];
            int d = Depth(lc);
            int j = i - 1;
            // Insertion sort by depth: stable, and layout controllers are few.
            while (j >= 0 && s_layoutDepth[j] > d)
            {
                s_layoutBuffer[j + 1] = s_layoutBuffer[j];
                s_layoutDepth[j + 1] = s_layoutDepth[j];
                j--;
            }
            s_layoutBuffer[j + 1] = lc;
            s_layoutDepth[j + 1] = d;
        }
        InLayoutPass = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ILayoutController lc = s_layoutBuffer[i];
                try
                {
                    lc.ApplyLayout();
                }
                catch (Exception e)
                {
                    Log.Error($"Layout of {lc.GetType().Name} threw: {e.Message}");
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            InLayoutPass = false;
            Array.Clear(s_layoutBuffer, 0, n);
        }
        s_appliedLayoutVersion = LayoutVersion;
    }

    private static int Depth(ILayoutController lc)
    {
        if (lc is not Component c || c.IsDestroyed) return 0;
        int d = 0;
        for (Transform? t = c.transform.parent; t is not null; t = t.parent) d++;
        return d;
    }

    /// <summary>
    /// Every active, enabled raycast-target graphic under the screen point, topmost first (canvas sort
    /// order, then draw order), honouring masks, hole windows, raycast filters and canvas groups.
    /// </summary>
    internal static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        if (!float.IsFinite(screenPoint.x) || !float.IsFinite(screenPoint.y)) return;
        int n = SortDrawRoots();
        for (int i = 0; i < n; i++) CanvasWalk.Raycast(s_sortedRoots[i], screenPoint, results);
        Array.Clear(s_sortedRoots, 0, n);
        results.Reverse();
    }

    /// <summary>The canvases that draw on their own, in the order the render pipeline draws them.</summary>
    private static int SortDrawRoots()
    {
        int n = s_drawRoots.Count;
        if (s_sortedRoots.Length < n) s_sortedRoots = new Canvas[Math.Max(n, s_sortedRoots.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            Canvas c = s_drawRoots[i];
            int j = i - 1;
            while (j >= 0 && s_sortedRoots[j].OverlayOrder > c.OverlayOrder)
            {
                s_sortedRoots[j + 1] = s_sortedRoots[j];
                j--;
            }
            s_sortedRoots[j + 1] = c;
        }
        return n;
    }

    internal static void Reset()
    {
        foreach (Canvas c in s_drawRoots)
        {
            RenderPipeline.RemoveOverlay(c);
            c.DrawsSeparately = false;
        }
        s_drawRoots.Clear();
        s_canvases.Clear();
        s_layouts.Clear();
        Array.Clear(s_sortedRoots);
        Array.Clear(s_layoutBuffer);
        InLayoutPass = false;
        StructureVersion++;
        LayoutVersion++;
        s_appliedLayoutVersion = -1;
        s_seenStructureVersion = -1;
    }
}
