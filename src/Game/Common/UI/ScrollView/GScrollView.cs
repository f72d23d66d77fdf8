// A list of any length in one direction drawn with a handful of pooled rows: the content is sized for
// every item, about one screenful of rows (plus a margin) stays alive, and as the content scrolls the
// row that leaves at one end moves to the other end with the next index. Also jumps and animated
// scrolls to an index. Lengths in the content's local units (canvas pixels) along the scroll axis;
// animated scrolls run on unscaled time, like the scroll rectangle.
using System.Collections;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GScrollView : Behaviour
{
    public enum SortDirection
    {
        TopToBottom = 0,
        BottomToTop = 1,
        RightToLeft = 2,
        LeftToRight = 3,
    }

    private GScrollRect? _scroll;
    private SortDirection _sortDirection;
    private float _spaceItem = 10;
    private float _spaceTopRight = 10;
    private float _spaceLeftBottom = 10;

    public Action? OnPointStart;
    public Action? OnScrollChange;
    public Action? OnDragEnd;

    private Template? _itemTemplate;
    private readonly GPool<GScrollViewItem> _pool = new();
    private float _itemSize;
    private int _number;
    private float _itemDistance;
    private float _contentHalfSize;
    private int _viewItemNumber;
    private float _firstIndexPostion;
    private float _firstItemPosition;
    private float _contentPosition;
    private float _topRightHidePosition;
    private float _leftBottomHidePosition;
    private float _scorllCheckDistance;
    private float _contentMinPos;
    private float _contentMaxPos;
    private bool _isLocateMove;
    private float _layoutViewSize;
    private Coroutine? _locateRoutine;
    private int _createdItems;

    /// <summary>The scroll rectangle whose viewport and content the list uses (scene data).</summary>
    public GScrollRect? Scroll
    {
        get => _scroll;
        set => _scroll = value;
    }

    /// <summary>Scene data; read by Init.</summary>
    public SortDirection Direction
    {
        get => _sortDirection;
        set => _sortDirection = value;
    }

    public float SpaceItem
    {
        get => _spaceItem;
        set => _spaceItem = value;
    }

    public float SpaceTopRight
    {
        get => _spaceTopRight;
        set => _spaceTopRight = value;
    }

    public float SpaceLeftBottom
    {
        get => _spaceLeftBottom;
        set => _spaceLeftBottom = value;
    }

    public bool IsInit { get; private set; }

    /// <summary>Item count set by the last accepted SetItemNumber.</summary>
    public int Number => _number;

    /// <summary>How many rows stay shown at once.</summary>
    public int ViewItemNumber => _viewItemNumber;

    /// <summary>Rows built so far (shown and pooled).</summary>
    public int CreatedItems => _createdItems;

    /// <summary>Smallest and largest content position.</summary>
    public float ContentMinPos => _contentMinPos;

    public float ContentMaxPos => _contentMaxPos;

    /// <summary>True while an animated scroll runs.</summary>
    public bool IsLocateMove => _isLocateMove;

    /// <summary>The shown rows, lowest index first.</summary>
    public IReadOnlyList<GScrollViewItem> ShowItems => _pool.Items;

    public RectTransform? Viewport => _scroll?.viewRect;

    public Vector2 ScrollVelocity
    {
        get => _scroll?.velocity ?? Vector2.zero;
        set
        {
            if (_scroll is not null) _scroll.velocity = value;
        }
    }

    public Vector2 ScrollNormalized
    {
        get => _scroll?.normalizedPosition ?? Vector2.zero;
        set
        {
            if (_scroll is not null) _scroll.normalizedPosition = value;
        }
    }

    private bool IsVertical => _sortDirection is SortDirection.TopToBottom or SortDirection.BottomToTop;

    /// <summary>True for the directions whose index 0 sits at the top/right end.</summary>
    private bool StartsTopRight => _sortDirection is SortDirection.TopToBottom or SortDirection.RightToLeft;

    /// <summary>The viewport's height (vertical lists) or width (horizontal lists).</summary>
    public float ViewSize
    {
        get
        {
            RectTransform? v = Viewport;
            if (v is null) return 0;
            Rect r = v.rect;
            return IsVertical ? r.height : r.width;
        }
    }

    /// <summary>The content's anchored position along the scroll axis.</summary>
    public float ContentPosition
    {
        get
        {
            RectTransform? c = _scroll?.content;
            if (c is null) return 0;
            return IsVertical ? c.anchoredPosition.y : c.anchoredPosition.x;
        }
        set
        {
            RectTransform? c = _scroll?.content;
            if (c is null || !float.IsFinite(value)) return;
            Vector2 p = c.anchoredPosition;
            if (IsVertical) p.y = value;
            else p.x = value;
            c.anchoredPosition = p;
        }
    }

    /// <summary>The content's size along the scroll axis.</summary>
    public float ContentSize
    {
        get
        {
            RectTransform? c = _scroll?.content;
            if (c is null) return 0;
            return IsVertical ? c.sizeDelta.y : c.sizeDelta.x;
        }
        set
        {
            RectTransform? c = _scroll?.content;
            if (c is null || !float.IsFinite(value)) return;
            Vector2 s = c.sizeDelta;
            if (IsVertical) s.y = value;
            else s.x = value;
            c.sizeDelta = s;
        }
    }

    /// <summary>Wires the scroll rectangle and the row template; must run before SetItemNumber.</summary>
    public virtual void Init(Template _template)
    {
        if (_template is null)
        {
            GLog.LogError("GScrollView.Init: no item template given.", this);
            return;
        }
        GScrollRect? scroll = _scroll;
        RectTransform? content = scroll?.content;
        if (scroll is null || content is null)
        {
            GLog.LogError($"GScrollView.Init on '{name}': the scroll rectangle or its content is missing.", this);
            return;
        }

        scroll.OnPointStart = () =>
        {
            _isLocateMove = false;
            OnPointStart?.Invoke();
        };
        scroll.OnDragEnd = () => OnDragEnd?.Invoke();
        scroll.onValueChanged.RemoveAllListeners();
        scroll.onValueChanged.AddListener(OnValueChanged);
        scroll.horizontal = !IsVertical;
        scroll.vertical = IsVertical;

        _itemTemplate = _template;
        _pool.FuncNew = NewItem;
        _pool.ActionReset = static item => item.ResetToPool();

        switch (_sortDirection)
        {
            case SortDirection.TopToBottom:
                SetAnchors(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
                break;
            case SortDirection.BottomToTop:
                SetAnchors(content, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0));
                break;
            case SortDirection.RightToLeft:
                SetAnchors(content, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f));
                break;
            default:
                SetAnchors(content, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
                break;
        }

        // One row is built now to measure the template; it waits in the pool.
        _pool.InitItems(1);
        _itemSize = 0;
        GScrollViewItem sample = _pool.GetItem(false);
        Vector2 size = sample.RectSize();
        _pool.ResetItem(sample);
        _itemSize = IsVertical ? size.y : size.x;
        if (!(_itemSize > 0))
            GLog.LogWarning($"GScrollView '{name}': the item template has no size along the scroll axis.", this);
        IsInit = true;
    }

    /// <summary>Lays the list out for n items; false when nothing was done.</summary>
    public virtual bool SetItemNumber(int n)
    {
        if (!IsInit)
        {
            GLog.LogError("GScrollView未初始化.请先调用Init");
            return false;
        }
        if (n <= 0 || n == _number) return false;
        Layout(n);
        return true;
    }

    /// <summary>Sizes the content for n items in the current view and rebuilds the shown rows.</summary>
    private void Layout(int n)
    {
        float v = ViewSize, s = _itemSize, g = _spaceItem, t = _spaceTopRight, b = _spaceLeftBottom;
        _number = n;
        float c = MathF.Max(t + b + s * n + g * (n - 1), v);
        ContentSize = c;
        _itemDistance = s + g;
        _contentHalfSize = c / 2;
        float d = _itemDistance;
        int fit = d > 0 ? (int)MathF.Floor(v / d) : n;
        _viewItemNumber = (int)Math.Min(n, (long)fit + 4);
        _pool.InitItems(_viewItemNumber + 1 - _pool.Items.Count);

        if (StartsTopRight)
        {
            _contentMinPos = 0;
            _contentMaxPos = c - v;
            _firstIndexPostion = t + s + g / 2;
            _firstItemPosition = t + s / 2;
        }
        else
        {
            _contentMinPos = -(c - v);
            _contentMaxPos = 0;
            _firstIndexPostion = -(b + s + g / 2);
            _firstItemPosition = b + s / 2;
        }

        _contentPosition = ContentPosition;
        _topRightHidePosition = t + d;
        _leftBottomHidePosition = -(v + b + d);
        _scorllCheckDistance = d / 2;
        _layoutViewSize = v;
        UpdateShowItems();
    }

    /// <summary>Rebuilds the shown rows for the current content position.</summary>
    public virtual void UpdateShowItems()
    {
        _pool.ResetItems();
        int f = FirstItemIndexForView();
        for (int j = 0; j < _viewItemNumber && f + j < _number; j++) ShowItem(f + j, false);
        _contentPosition = ContentPosition;
    }

    /// <summary>The index of the first row to show for the current content position.</summary>
    public virtual int FirstItemIndexForView()
    {
        float p = ContentPosition, q = _firstIndexPostion;
        if (MathF.Abs(p) <= MathF.Abs(q) || !(_itemDistance > 0)) return 0;
        int k = (int)MathF.Ceiling(MathF.Abs(p - q) / _itemDistance) - 1;
        k = Math.Min(k, _number - _viewItemNumber);
        return Math.Max(k, 0);
    }

    /// <summary>Anchored position of item i in the content (the other coordinate is 0).</summary>
    public virtual Vector2 ItemPosition(int i)
    {
        float along = _firstItemPosition + _itemDistance * i;
        float h = _contentHalfSize;
        return _sortDirection switch
        {
            SortDirection.TopToBottom => new Vector2(0, h - along),
            SortDirection.BottomToTop => new Vector2(0, along - h),
            SortDirection.RightToLeft => new Vector2(h - along, 0),
            _ => new Vector2(along - h, 0),
        };
    }

    /// <summary>How far a point at item coordinate p lies beyond the top/right edge of the view (negative inside).</summary>
    public virtual float ItemPositionInViewTR(float p)
    {
        float cp = ContentPosition;
        return StartsTopRight ? cp + p - _contentHalfSize : cp + p + _contentHalfSize - ViewSize;
    }

    public virtual float ItemPositionInView(int i)
    {
        Vector2 pos = ItemPosition(i);
        return ItemPositionInViewTR(IsVertical ? pos.y : pos.x);
    }

    /// <summary>Refills every shown row from its index.</summary>
    public void UpdateData()
    {
        IReadOnlyList<GScrollViewItem> items = _pool.Items;
        for (int i = 0; i < items.Count; i++) items[i].UpdateData(items[i].Index);
    }

    public void CheckItemData()
    {
        IReadOnlyList<GScrollViewItem> items = _pool.Items;
        for (int i = 0; i < items.Count; i++) items[i].CheckData();
    }

    /// <summary>The shown row with that index, or null.</summary>
    public GScrollViewItem? GetItem(int index)
    {
        IReadOnlyList<GScrollViewItem> items = _pool.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Index == index) return items[i];
        return null;
    }

    public bool IsValidIndex(int index) => GetItem(index) is not null;

    /// <summary>The content position that centres item i in the view, as far as the range allows.</summary>
    public float ItemAtViewMiddleContentPos(int index)
    {
        if (_number <= 0) return 0;
        index = Math.Clamp(index, 0, _number - 1);
        float sign = StartsTopRight ? 1 : -1;
        float p = (_firstItemPosition + _itemDistance * index - ViewSize / 2) * sign;
        return Math.Clamp(p, _contentMinPos, _contentMaxPos);
    }

    /// <summary>Jumps so that item i sits in the middle of the view.</summary>
    public void LocateItem(int index)
    {
        ContentPosition = ItemAtViewMiddleContentPos(index);
        _scroll?.StopMovement();
        UpdateShowItems();
    }

    /// <summary>The index of the item at the middle of the view.</summary>
    public int ViewMiddleIndex()
    {
        if (_number <= 0 || !(_itemDistance > 0)) return 0;
        float p = Math.Clamp(ContentPosition, _contentMinPos, _contentMaxPos);
        int k = (int)MathF.Ceiling((ViewSize / 2 + MathF.Abs(p) - MathF.Abs(_firstIndexPostion)) / _itemDistance);
        return Math.Clamp(k, 0, _number - 1);
    }

    /// <summary>Scrolls to centre item i at <paramref name="speed"/> units per second, then calls <paramref name="end"/>.
    /// A press on the list stops it (end is still called); a new animated scroll replaces a running one.</summary>
    public void ScrollToIndex(int index, float speed, Action? end)
    {
        if (!isActiveAndEnabled)
        {
            GLog.LogWarning($"GScrollView '{name}' is not active: ScrollToIndex({index}) jumps instead.", this);
            LocateItem(index);
            end?.Invoke();
            return;
        }
        if (_locateRoutine is not null) StopCoroutine(_locateRoutine);
        _locateRoutine = StartCoroutine(ScrollToIndexRoutine(index, speed, end));
    }

    /// <summary>ScrollToIndex taking <paramref name="time"/> seconds.</summary>
    public void ScrollToIndexTime(int index, float time, Action? end)
    {
        float distance = MathF.Abs(ItemAtViewMiddleContentPos(index) - ContentPosition);
        ScrollToIndex(index, time > 0 ? distance / time : float.PositiveInfinity, end);
    }

    /// <summary>Shows or hides the whole list.</summary>
    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    /// <summary>A view that changed size (a list laid out before its canvas was sized, a resized window) is laid out again.</summary>
    protected override void LateUpdate()
    {
        if (_number > 0 && MathF.Abs(ViewSize - _layoutViewSize) > 0.5f) Layout(_number);
    }

    /// <summary>Routines stop with the object: an animated scroll under way is dropped, without its callback.</summary>
    protected override void OnDisable()
    {
        _isLocateMove = false;
        _locateRoutine = null;
    }

    private IEnumerator ScrollToIndexRoutine(int index, float speed, Action? end)
    {
        float target = ItemAtViewMiddleContentPos(index);
        float c = ContentPosition;
        bool upward = c < target;
        float v = MathF.Abs(speed);
        if (!(v > 0))
        {
            // A zero or unreadable speed would never arrive: arrive at once instead.
            if (target != c) GLog.LogWarning($"GScrollView '{name}': scroll speed {speed} is not usable; jumping to the target.", this);
            v = float.PositiveInfinity;
        }
        if (target < c) v = -v;
        _scroll?.StopMovement();
        _isLocateMove = true;
        while (_isLocateMove)
        {
            float step = MathF.Abs(v) * Time.unscaledDeltaTime;
            if (float.IsInfinity(v) || MathF.Abs(target - c) <= step)
            {
                c = target;
                _isLocateMove = false;
            }
            else
            {
                c += v * Time.unscaledDeltaTime;
            }
            ContentPosition = c;
            CatchUp(upward);
            yield return null;
        }
        _locateRoutine = null;
        end?.Invoke();
    }

    private void OnValueChanged(Vector2 _)
    {
        if (_number <= 0) return;
        float p = ContentPosition;
        if (MathF.Abs(p - _contentPosition) >= _scorllCheckDistance) CatchUp(_contentPosition <= p);
        OnScrollChange?.Invoke();
    }

    /// <summary>Recycles rows, one half-item step at a time, until the checked position has caught up
    /// with the content; a jump past the whole shown window rebuilds the rows instead.</summary>
    private void CatchUp(bool towardsTopRight)
    {
        float p = ContentPosition;
        float step = _scorllCheckDistance;
        if (!(step > 0)) return;
        if (MathF.Abs(p - _contentPosition) > ViewSize + 2 * _itemDistance * 2)
        {
            UpdateShowItems();
            return;
        }
        if (MathF.Abs(p - _contentPosition) < step)
        {
            // An animation frame shorter than a check step still gets its recycle test.
            if (towardsTopRight) TopRightStep();
            else LeftBottomStep();
            return;
        }
        while (MathF.Abs(p - _contentPosition) >= step)
        {
            bool up = _contentPosition <= p;
            if (up) TopRightStep();
            else LeftBottomStep();
            _contentPosition += up ? step : -step;
        }
    }

    private void TopRightStep()
    {
        IReadOnlyList<GScrollViewItem> items = _pool.Items;
        if (items.Count == 0) return;
        if (StartsTopRight)
        {
            int k = items[^1].Index;
            if (k >= _number - 1) return;
            GScrollViewItem first = items[0];
            if (ItemPositionInViewTR(AxisOf(first.GetPosition())) >= _topRightHidePosition)
            {
                _pool.ResetItem(first);
                ShowItem(k + 1, false);
            }
        }
        else
        {
            int k = items[0].Index;
            if (k <= 0) return;
            GScrollViewItem last = items[^1];
            if (ItemPositionInViewTR(AxisOf(last.GetPosition())) >= _topRightHidePosition)
            {
                _pool.ResetItem(last);
                ShowItem(k - 1, true);
            }
        }
    }

    private void LeftBottomStep()
    {
        IReadOnlyList<GScrollViewItem> items = _pool.Items;
        if (items.Count == 0) return;
        if (StartsTopRight)
        {
            int k = items[0].Index;
            if (k <= 0) return;
            GScrollViewItem last = items[^1];
            if (ItemPositionInViewTR(AxisOf(last.GetPosition())) <= _leftBottomHidePosition)
            {
                _pool.ResetItem(last);
                ShowItem(k - 1, true);
            }
        }
        else
        {
            int k = items[^1].Index;
            if (k >= _number - 1) return;
            GScrollViewItem first = items[0];
            if (ItemPositionInViewTR(AxisOf(first.GetPosition())) <= _leftBottomHidePosition)
            {
                _pool.ResetItem(first);
                ShowItem(k + 1, false);
            }
        }
    }

    private void ShowItem(int index, bool atFront)
    {
        GScrollViewItem item = _pool.GetItem(atFront);
        item.SetPosition(ItemPosition(index));
        item.UpdateData(index);
        item.ShowItem();
    }

    private GScrollViewItem NewItem()
    {
        RectTransform content = _scroll?.content ?? throw new InvalidOperationException("GScrollView has no content.");
        GameObject go = _itemTemplate!.Instantiate(content);
        GScrollViewItem? item = go.GetComponent<GScrollViewItem>();
        if (item is null)
        {
            GLog.LogError($"GScrollView '{name}': template '{_itemTemplate.path}' has no GScrollViewItem on its root; adding a plain one.", this);
            item = go.AddComponent<GScrollViewItem>();
        }
        // Rows are placed by their centre relative to the content's centre.
        RectTransform rt = item.Rect;
        Vector2 size = rt.rect.size;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        item.ScrollView = this;
        _createdItems++;
        return item;
    }

    private float AxisOf(Vector2 v) => IsVertical ? v.y : v.x;

    private static void SetAnchors(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
    }
}
