// One level of the level-test picker: shows its number and starts that level when tapped.
// Depends on GUserData, GSceneManager, GButton, GText.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UILevelTestItem : Behaviour
{
    public GButton? _btn;
    public GText? _text;

    private int _level;

    public int Level => _level;

    protected override void Awake()
    {
        if (_btn is not null) _btn.ActionClick = Click;
    }

    public void UpdateLevel(int _lv)
    {
        _level = _lv;
        _text?.SetText("{0}", _lv);
    }

    private void Click()
    {
        GLog.Log("点击了:" + _level);
        if (GUserData.Instance is not { } data) return;
        // Straight to that level without saving it as the player's progress.
        data.DLevel.CurrentLevel = _level;
        data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        GSceneManager.Instance?.LoadScene(GSceneKey.BattleScene);
    }
}
