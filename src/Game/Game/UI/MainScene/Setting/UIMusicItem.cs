// One button that flips music and sound together (each on its own, so switches that differ stay
// different) and shows the music switch.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIMusicItem : Behaviour
{
    public GButton? _btnClick;
    public GameObject? _nodeOn;
    public GameObject? _nodeOff;

    protected override void Start()
    {
        if (_btnClick is not null) _btnClick.ActionClick = Click;
        StartCoroutine(ShowWhenReady());
    }

    public void Click()
    {
        if (GUserData.Instance is not { IsInit: true } data) return;
        data.DAudio.BgmStateChange();
        data.DAudio.SoundStateChange();
        Refresh();
    }

    private IEnumerator<object?> ShowWhenReady()
    {
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        Refresh();
    }

    private void Refresh()
    {
        bool on = GUserData.Instance?.DAudio.IsBgmOn() ?? true;
        _nodeOn?.SetActive(on);
        _nodeOff?.SetActive(!on);
    }
}
