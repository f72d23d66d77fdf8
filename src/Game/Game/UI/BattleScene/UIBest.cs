// The best-score read-out: shows the stored best once the player data is ready; it does not update
// later.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIBest : Behaviour
{
    public GText? _textBest;

    protected override void Start() => StartCoroutine(WaitData());

    private IEnumerator<object?> WaitData()
    {
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        _textBest?.SetText("{0}", GUserData.Instance.DBattle.BestScore);
    }
}
