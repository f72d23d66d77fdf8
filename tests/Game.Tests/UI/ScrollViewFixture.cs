using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.UI;

/// <summary>A list on an overlay canvas: a viewport of the given size centred on the screen, its content,
/// and a GScrollView over rows of <paramref name="rowSize"/>. Spaces are the defaults (10) unless set.</summary>
public sealed class ScrollViewFixture
{
    public readonly GScrollView View;
    public readonly GScrollRect Scroll;
    public readonly RectTransform Viewport;
    public readonly RectTransform Content;
    public readonly Dictionary<int, int> Fills = [];

    public ScrollViewFixture(GScrollView.SortDirection direction, Vector2 viewSize, Vector2 rowSize, bool init = true)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();

        var listGo = new GameObject("List", canvasGo.transform);
        Viewport = listGo.AddComponent<RectTransform>();
        Viewport.anchorMin = Viewport.anchorMax = Viewport.pivot = new Vector2(0.5f, 0.5f);
        Viewport.sizeDelta = viewSize;
        listGo.AddComponent<Image>();
        listGo.AddComponent<RectMask2D>();
        Scroll = listGo.AddComponent<GScrollRect>();

        var contentGo = new GameObject("Content", listGo.transform);
        Content = contentGo.AddComponent<RectTransform>();
        Scroll.content = Content;
        Scroll.viewport = Viewport;

        View = listGo.AddComponent<GScrollView>();
        View.Scroll = Scroll;
        View.Direction = direction;
        if (init) View.Init(ListRow.Template(rowSize, Fills));
    }

    public bool IsVertical => View.Direction is GScrollView.SortDirection.TopToBottom or GScrollView.SortDirection.BottomToTop;

    /// <summary>Where item i's centre lies beyond the top/right edge of the view, measured on the row as placed.</summary>
    public float PlacedBeyondTopRight(GScrollViewItem item)
    {
        Vector2 p = item.GetPosition();
        return View.ItemPositionInViewTR(IsVertical ? p.y : p.x);
    }

    /// <summary>The indexes whose slots overlap the view now.</summary>
    public IEnumerable<int> IndexesInView(float rowSize)
    {
        float view = View.ViewSize;
        for (int i = 0; i < View.Number; i++)
        {
            float centre = View.ItemPositionInView(i);
            if (centre - rowSize / 2 < 0 && centre + rowSize / 2 > -view) yield return i;
        }
    }

    /// <summary>A screen point inside the viewport, <paramref name="along"/> pixels from its centre towards the top/right end.</summary>
    public Vector2 ScreenPoint(float along)
    {
        Vector2 centre = new(Screen.width / 2f, Screen.height / 2f);
        return IsVertical ? centre + new Vector2(0, along) : centre + new Vector2(along, 0);
    }

    /// <summary>Sign of the pointer movement that scrolls towards higher indexes (+1: up or right).</summary>
    public float ForwardSign => View.Direction is GScrollView.SortDirection.TopToBottom or GScrollView.SortDirection.RightToLeft ? 1f : -1f;
}
