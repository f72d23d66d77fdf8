// The shop: ball skins from the ball-skin table, cheapest first, in rows of a virtualised list, bought with coins and
// chosen for the launcher, and a rewarded video that gives free coins. Built once when the scene
// starts; hidden until opened.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIShop : UIBase
{
    /// <summary>Coins the free-coins video gives.</summary>
    public const int VideoCoins = 20;

    public GAdsButton? _adsAddCoin;
    public Template? _rowTemplate;
    public GScrollView? _scrollView;


    public override UIName Name => UIName.Shop;

    public bool IsBuilt { get; private set; }

    /// <summary>Skins per row (from the row template), 0 before the list is built.</summary>
    public int ItemsPerRow { get; private set; }

    /// <summary>Rows for that many skins at that many a row: whole rows plus one for a remainder.</summary>
    public static int RowCount(int _skins, int _perRow) =>
        _perRow <= 0 || _skins <= 0 ? 0 : _skins / _perRow + (_skins % _perRow == 0 ? 0 : 1);

    protected override void Start()
    {
        GEventManager.Instance.AddAction(GEventKey.BALL_SKIN_CHANGE, _ => _scrollView?.CheckItemData(), this);
        if (_adsAddCoin is not null) _adsAddCoin.ActionWatched = () => GUserData.Instance?.DCommon.CoinAdd(VideoCoins);
        StartCoroutine(Build());
    }

    public override void Open(object? value)
    {
        base.Open(value);
        _scrollView?.CheckItemData();
    }

    private IEnumerator<object?> Build()
    {
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        if (_scrollView is null || _rowTemplate is null)
        {
            GLog.LogError("The shop has no list or row template; no skins are shown.");
            yield break;
        }
        _scrollView.Init(_rowTemplate);
        int perRow = _scrollView.ShowItems.Count > 0 && _scrollView.ShowItems[0] is UIShopScrollItem row ? row.ItemNumber : RowTemplateItems();
        ItemsPerRow = perRow;
        int skins = GTableData.Instance?.DBallSkin.Number ?? 0;
        _scrollView.SetItemNumber(RowCount(skins, perRow));
        IsBuilt = true;
    }

    /// <summary>Skins per row of the template, read from a row built for the purpose.</summary>
    private int RowTemplateItems()
    {
        if (_rowTemplate is null) return 0;
        GameObject probe = _rowTemplate.Instantiate(transform);
        int n = probe.GetComponent<UIShopScrollItem>()?.ItemNumber ?? 0;
        DestroyImmediate(probe);
        return n;
    }
}
