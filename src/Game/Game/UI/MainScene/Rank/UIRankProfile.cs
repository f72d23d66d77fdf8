// The profile screen: the player's flag and a field with the nickname. Confirm closes the screen and
// takes the typed name as it is (a blank one is refused with a log line).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRankProfile : UIBase
{
    public UIRankIcon? _icon;
    public InputField? _input;
    public GButton? _btnConfirm;

    public override UIName Name => UIName.RankProfile;

    public InputField? Input => _input;
    public GButton? BtnConfirm => _btnConfirm;
    public UIRankIcon? Icon => _icon;

    protected override void Awake()
    {
        base.Awake();
        if (_btnConfirm is not null) _btnConfirm.ActionClick = Confirm;
    }

    public override void Open(object? value)
    {
        base.Open(value);
        GUserNet? net = UIRankData.Net;
        _icon?.UpdateFlag(net?.UserFlag ?? 0);
        _input?.SetTextWithoutNotify(net?.NickName ?? string.Empty);
    }

    private void Confirm()
    {
        Close();
        string text = _input?.text ?? string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            GLog.Log("输入的名称为空～");
            return;
        }
        UIRankData.Net?.SetNickName(text);
    }
}
