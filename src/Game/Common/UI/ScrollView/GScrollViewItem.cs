// Base of the rows of a virtualised list: the view places an item at its slot, tells it which index
// it now shows, and hides it when it goes back to the pool. Positions are anchored positions in the
// list's content (canvas pixels, centred anchors).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GScrollViewItem : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The index the item shows; -1 while it waits in the pool.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The list the item belongs to.</summary>
    public GScrollView? ScrollView { get; set; }

    public RectTransform Rect => _rect ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The item's width and height.</summary>
    public Vector2 RectSize() => Rect.rect.size;

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    public virtual void ShowItem() => SetShow(true);

    public virtual void ResetToPool() => SetShow(false);

    public virtual void SetPosition(Vector2 _pos) => Rect.anchoredPosition = _pos;

    public virtual Vector2 GetPosition() => Rect.anchoredPosition;

    /// <summary>Takes a new index; derived rows fill themselves from it.</summary>
    public virtual void UpdateData(int index) => Index = index;

    /// <summary>Refreshes state that may have changed without a new index.</summary>
    public virtual void CheckData() { }
}
