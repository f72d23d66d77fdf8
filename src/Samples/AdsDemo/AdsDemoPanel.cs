// The ads demo's logic: shows the player's coins and pays the demo reward for each watched video.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Samples;

public sealed class AdsDemoPanel : Behaviour
{
    private GAdsButton? _ads;
    private GText? _coins;

    public void Setup(GAdsButton ads, GText coins)
    {
        _ads = ads;
        _coins = coins;
        ads.ActionWatched = () => GUserData.Instance?.DCommon.CoinAdd(AdsDemoScene.DemoCoins);
    }

    protected override void Start()
    {
        GEventManager.Instance.AddAction(GEventKey.UI_USER_COIN, _ => ShowCoins(), this);
        GEventManager.Instance.AddAction(GEventKey.USER_DATA_INIT, _ => ShowCoins(), this);
        ShowCoins();
    }

    private void ShowCoins()
    {
        GUserData? data = GUserData.Instance;
        _coins?.SetText(data is not null && data.IsInit ? $"Coins: {data.DCommon.Coin}" : "Coins: ...");
    }
}
