// The level-test picker on the level screen: every level of the level table in a grid, each starting
// its level at once; for players the levels beyond the highest reached are locked, for developers
// (the "LevelTestAllLevels" setting, or the --level option) every level is open. Shown on demand,
// hidden by its close button. Lengths in the grid's local units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UILevelTest : Behaviour
{
    /// <summary>The content never gets shorter than this.</summary>
    public const float MinContentHeight = 600f;

    public const string AllLevelsSetting = "LevelTestAllLevels";

    /// <summary>Every level open whatever the setting says (the --level option sets it).</summary>
    public static bool IsAllLevelsOverride { get; set; }

    /// <summary>Every level open: a developer's picker.</summary>
    public static bool IsAllLevels =>
        IsAllLevelsOverride || string.Equals(GSettings.Get(AllLevelsSetting), "true", StringComparison.OrdinalIgnoreCase);

    public RectTransform? _parent;
    public GridLayoutGroup? _layout;
    public Template? _itemTemplate;
    public GButton? _btnClose;

    private readonly List<UILevelTestItem> _items = [];

    public IReadOnlyList<UILevelTestItem> Items => _items;

    public bool IsBuilt { get; private set; }

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    protected override void Start() => StartCoroutine(Build());

    private IEnumerator<object?> Build()
    {
        if (_btnClose is not null) _btnClose.ActionClick = () => SetShow(false);
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        int max = GTableData.Instance?.DLevelGen.MaxLevel ?? 0;
        int open = IsAllLevels ? max : GUserData.Instance.DLevel.HighestLevel;
        if (_parent is not null && _itemTemplate is not null)
        {
            for (int level = 1; level <= max; level++)
            {
                UILevelTestItem? item = _itemTemplate.Instantiate(_parent).GetComponent<UILevelTestItem>();
                if (item is null)
                {
                    GLog.LogError("The level-test item template has no UILevelTestItem.");
                    break;
                }
                item.UpdateLevel(level, level > open);
                item.gameObject.SetActive(true);
                _items.Add(item);
            }
            if (_layout is not null)
                _parent.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, ContentHeight(max, _layout));
        }
        IsBuilt = true;
    }

    /// <summary>The grid's height for that many levels: one row more than whole rows, at least the minimum.</summary>
    public static float ContentHeight(int _levels, GridLayoutGroup _layout)
    {
        int columns = Math.Max(1, _layout.constraintCount);
        int rows = Math.Max(0, _levels) / columns;
        float height = _layout.cellSize.y * (rows + 1) + _layout.spacing.y * rows + _layout.padding.top + _layout.padding.bottom;
        return Math.Max(MinContentHeight, height);
    }
}
