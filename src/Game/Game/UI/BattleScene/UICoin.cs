// The coin read-out: shows the player's coins once the player data is ready and again whenever they
// change. Depends on GUserData (common unit), GEventManager, GText.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UICoin : Behaviour
{
    public GText? _textCoin;

    private Action<object?>? _onCoin;

    protected override void Start()
    {
        _onCoin = _ => UpdateCoin();
        GEventManager.Instance.AddAction(GEventKey.UI_USER_COIN, _onCoin);
        StartCoroutine(WaitData());
    }

    protected override void OnDestroy()
    {
        if (_onCoin is not null) GEventManager.Instance.DeleteAction(GEventKey.UI_USER_COIN, _onCoin);
        _onCoin = null;
    }

    public void UpdateCoin()
    {
        if (GUserData.Instance is { IsInit: true } data) _textCoin?.SetText("{0}", data.DCommon.Coin);
    }

    private IEnumerator<object?> WaitData()
    {
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        UpdateCoin();
    }
}
