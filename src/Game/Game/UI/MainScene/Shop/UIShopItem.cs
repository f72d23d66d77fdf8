// One skin slot of the shop: the skin's icon and price, a lock while it is not owned, a mark on the
// skin in use. A tap on an owned skin puts it in use; a tap on another buys it when the player has the
// coins, and says so when not.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIShopItem : Behaviour
{
    /// <summary>The tip in the player's language ("Insufficient gold coins").</summary>
    public static string TipNoCoins => GUserLanguage.TextOr(TextKeys.ShopNotEnoughCoins, "Insufficient gold coins");
    public const float TipSeconds = 1.5f;

    public GameObject? _nodeLock;
    public GameObject? _nodeSelect;
    public GImage? _imageIcon;
    public GText? _textPrice;
    public GButton? _btnClick;

    public bool IsEnable;
    public int BallID;

    private int _price;

    public int Price => _price;
    public bool IsLockShown => _nodeLock is not null && _nodeLock.activeSelf;
    public bool IsSelectShown => _nodeSelect is not null && _nodeSelect.activeSelf;

    protected override void Awake()
    {
        if (_btnClick is not null) _btnClick.ActionClick = Click;
    }

    public void UpdateData(int _index)
    {
        GTableBallSkin? table = GTableData.Instance?.DBallSkin;
        if (table is null || _index < 0 || _index >= table.Number)
        {
            IsEnable = false;
            SetShow(false);
            return;
        }
        IsEnable = true;
        SetShow(true);
        BallID = table.ShopOrder[_index];
        GTable.BallSkin? skin = table.Info(BallID);
        _price = skin?.Price ?? 0;
        if (_imageIcon is not null) _imageIcon.Sprite = skin is null ? null : GSpriteAtlas.Instance?.SpriteBall(skin.Sprite);
        _textPrice?.SetText("{0}", _price);
        RefreshState();
    }

    public void CheckData()
    {
        if (IsEnable) RefreshState();
    }

    public void RefreshState()
    {
        GUserCommon? common = GUserData.Instance?.DCommon;
        bool owned = common is not null && common.IsBallSkinUnlock(BallID);
        _nodeLock?.SetActive(!owned);
        _nodeSelect?.SetActive(owned && common!.BallSkin == BallID);
    }

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    public void Click()
    {
        if (!IsEnable || GUserData.Instance is not { } data) return;
        GUserCommon common = data.DCommon;
        if (common.IsBallSkinUnlock(BallID))
        {
            common.BallSkin = BallID;
            return;
        }
        if (!common.CoinConsume(_price))
        {
            UITipManager.Instance?.ShowTopTip(TipNoCoins, TipSeconds);
            return;
        }
        common.GetBallSkin(BallID);
        RefreshState();
    }
}
