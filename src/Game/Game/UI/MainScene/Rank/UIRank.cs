// The rank screen: three tabs (the global board of the quarter, the region board, the hall of fame),
// the panel of the selected tab, an offline note, a server-not-reached note (while no boards have
// arrived in this run) with a retry button on both notes, and a waiting indicator while the boards
// are fetched. Opening it fetches the boards when the device is online; a nickname change refreshes
// the boards at once. The selected tab stays between openings.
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
    public GameObject? _nodeNoServer;
    public GButton? _btnRetry;
    public GButton? _btnRetryNoNet;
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
    public GameObject? NodeNoServer => _nodeNoServer;
    public GButton? BtnRetry => _btnRetry;
    public GButton? BtnRetryNoNet => _btnRetryNoNet;

    /// <summary>True while a board fetch started by this screen is out.</summary>
    public bool IsFetching { get; private set; }

    /// <summary>The last fetch of this screen failed.</summary>
    private bool _isFetchFailed;

    protected override void Awake()
    {
        base.Awake();
        foreach (UIRankSelectItem item in _selectItems)
        {
            if (item is null) continue;
            item.ActionClick = OnSelect;
        }
        _nodeNetWait?.SetActive(false);
        if (_btnRetry is not null) _btnRetry.ActionClick = Fetch;
        if (_btnRetryNoNet is not null) _btnRetryNoNet.ActionClick = Fetch;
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
        Fetch();
    }

    /// <summary>Fetches the boards when online (opening, or a retry button).</summary>
    private void Fetch()
    {
        UpdateState();
        if (IsFetching || !GUserData.IsNetwork()) return;
        GUserRank? rank = GUserData.Instance?.DRank;
        if (rank is null) return;
        _nodeNetWait?.SetActive(true);
        IsFetching = true;
        rank.RequestRankList(ok =>
        {
            if (!this.IsAlive()) return;
            IsFetching = false;
            _isFetchFailed = !ok;
            if (!ok) GLog.LogWarning("The leaderboards could not be fetched; the server did not answer.");
            UpdateState();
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
        // Boards from an earlier fetch of this run stay after a failed one; with none, the failure is said.
        bool unreachable = online && _isFetchFailed && !IsFetching && GUserData.Instance?.DRank.IsRankListData != true;
        bool boards = online && !unreachable;
        _nodeNoNet?.SetActive(!online);
        _nodeNoServer?.SetActive(unreachable);
        _rankGlobal?.SetShow(boards && _rankType == RankType.Global);
        _rankRegion?.SetShow(boards && _rankType == RankType.Region);
        _rankHall?.SetShow(boards && _rankType == RankType.Hall);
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
