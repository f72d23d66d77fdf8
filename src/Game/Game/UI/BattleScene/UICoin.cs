// The coin read-out: shows the player's coins once the player data is ready and again whenever they
// change.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UICoin : Behaviour
{
    public GText? _textCoin;

    protected override void Start()
    {
        GEventManager.Instance.AddAction(GEventKey.UI_USER_COIN, _ => UpdateCoin(), this);
        StartCoroutine(WaitData());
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
