// One level of the level-test picker: shows its number and starts that level when tapped; a locked
// level (beyond the highest reached, for players) is dimmed with a lock and refuses to start.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UILevelTestItem : Behaviour
{
    public GButton? _btn;
    public GText? _text;
    public GameObject? _nodeLock;
    public CanvasGroup? _group;

    private int _level;

    public int Level => _level;

    public bool IsLocked { get; private set; }

    protected override void Awake()
    {
        if (_btn is not null) _btn.ActionClick = Click;
    }

    public void UpdateLevel(int _lv, bool _isLocked = false)
    {
        _level = _lv;
        IsLocked = _isLocked;
        _text?.SetText("{0}", _lv);
        if (_btn is not null) _btn.Interactable = !_isLocked;
        _nodeLock?.SetActive(_isLocked);
        if (_group is not null) _group.alpha = _isLocked ? 0.5f : 1f;
    }

    public void Click()
    {
        GLog.Log("点击了:" + _level);
        if (IsLocked)
        {
            GLog.LogWarning($"Level {_level} is locked: it is beyond the highest level reached.");
            return;
        }
        if (GUserData.Instance is not { } data) return;
        // Straight to that level without saving it as the player's progress.
        data.DLevel.CurrentLevel = _level;
        data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        GSceneManager.Instance?.LoadScene(GSceneKey.BattleScene);
    }
}
