// The rank screen: three tabs (the global board of the quarter, the region board, the hall of fame),
// the panel of the selected tab, an offline note and a waiting indicator while the boards are
// fetched. Opening it fetches the boards when the device is online; a nickname change refreshes the
// boards at once. The selected tab stays between openings. Depends on UIBase, the rank panels and
// tabs, GUserData (DRank, IsNetwork), GEventManager.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRank : UIBase
{
    public enum RankType
    {
        Global = 1,
        Region = 2,
        Hall = 3,
    }

    public GameObject? _nodeNetWait;
    public UIRankSelectItem[] _selectItems = [];
    public GameObject? _nodeNoNet;
    public UIRankGlobal? _rankGlobal;
    public UIRankRegion? _rankRegion;
    public UIRankHall? _rankHall;
    public RankType _rankType = RankType.Global;

    public override UIName Name => UIName.Rank;

    public RankType CurrentType => _rankType;

    public UIRankGlobal? RankGlobal => _rankGlobal;
    public UIRankRegion? RankRegion => _rankRegion;
    public UIRankHall? RankHall => _rankHall;
    public IReadOnlyList<UIRankSelectItem> SelectItems => _selectItems;
    public GameObject? NodeNoNet => _nodeNoNet;
    public GameObject? NodeNetWait => _nodeNetWait;

    /// <summary>True while a board fetch started by this screen is out.</summary>
    public bool IsFetching { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        foreach (UIRankSelectItem item in _selectItems)
        {
            if (item is null) continue;
            item.ActionClick = OnSelect;
        }
        _nodeNetWait?.SetActive(false);
        _rankType = RankType.Global;
        UpdateSelect();
        _rankGlobal?.Init();
        _rankRegion?.Init();
        _rankHall?.Init();
        GEventManager.Instance.AddAction(GEventKey.RANK_PROFILE_UPDATE, OnProfileUpdate, this);
    }

    public override void Open(object? value)
    {
        base.Open(value);
        UpdateState();
        if (!GUserData.IsNetwork()) return;
        GUserRank? rank = GUserData.Instance?.DRank;
        if (rank is null) return;
        _nodeNetWait?.SetActive(true);
        IsFetching = true;
        rank.RequestRankList(ok =>
        {
            if (!this.IsAlive()) return;
            IsFetching = false;
            if (ok) UpdateData();
            _nodeNetWait?.SetActive(false);
        });
    }

    /// <summary>Selects a tab as a click on it would.</summary>
    public void Select(RankType _type)
    {
        _rankType = _type;
        UpdateState();
        UpdateData();
    }

    private void OnSelect(UIRankSelectItem _item) => Select(_item.Type);

    private void UpdateState()
    {
        bool online = GUserData.IsNetwork();
        _nodeNoNet?.SetActive(!online);
        _rankGlobal?.SetShow(online && _rankType == RankType.Global);
        _rankRegion?.SetShow(online && _rankType == RankType.Region);
        _rankHall?.SetShow(online && _rankType == RankType.Hall);
    }

    private void UpdateSelect()
    {
        foreach (UIRankSelectItem item in _selectItems) item?.SetSelect(item.Type == _rankType);
    }

    private void UpdateData()
    {
        UpdateSelect();
        if (!GUserData.IsNetwork()) return;
        _rankGlobal?.UpdateData();
        _rankRegion?.UpdateData();
        _rankHall?.UpdateData();
    }

    private void OnProfileUpdate(object? _)
    {
        if (this.IsAlive()) UpdateData();
    }
}
