// The level screen: the player's current level (open) followed by the next few (locked), a play button
// for the current level, and a button that shows the level-test picker. Built once when the scene
// starts; hidden until opened. Lengths in the content's local units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UILevel : UIBase
{
    public Template? _itemTemplate;
    public RectTransform? _content;
    public float _firstPosY;
    public float _itemDistance = -200f;
    public int _itemNumber = 4;
    public GButton? _btnPlay;
    public GText? _textPlay;
    public GButton? _btnShowTest;
    public UILevelTest? _levelTest;

    private readonly List<UILevelItem> _items = [];
    private int _level;

    public override UIName Name => UIName.Level;

    /// <summary>The listed items, first (current level) first.</summary>
    public IReadOnlyList<UILevelItem> Items => _items;

    /// <summary>The level the play button starts.</summary>
    public int PlayLevel => _level;

    public bool IsBuilt { get; private set; }

    protected override void Start() => StartCoroutine(Build());

    private IEnumerator<object?> Build()
    {
        if (_btnShowTest is not null) _btnShowTest.ActionClick = () => _levelTest?.SetShow(true);
        if (_btnPlay is not null) _btnPlay.ActionClick = Play;
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        _level = GUserData.Instance.DLevel.CurrentLevel;
        int max = GTableData.Instance?.DLevelGen.MaxLevel ?? 0;
        for (int i = 0; i < _itemNumber; i++)
        {
            if (_level + i > max) break;
            if (_itemTemplate is null || _content is null) break;
            UILevelItem? item = _itemTemplate.Instantiate(_content).GetComponent<UILevelItem>();
            if (item is null)
            {
                GLog.LogError("The level item template has no UILevelItem.");
                break;
            }
            item.UpdateData(_level + i);
            Vector2 at = item.AnchorePosition;
            item.AnchorePosition = new Vector2(at.x, _firstPosY + _itemDistance * i);
            item.SetShow(true);
            _items.Add(item);
        }
        _textPlay?.SetTextLanguage(TextKeys.LevelPlay, _level);
        IsBuilt = true;
    }

    private void Play()
    {
        GLog.Log("关卡模式:" + _level);
        if (GUserData.Instance is { } data) data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        GSceneManager.Instance?.LoadScene(GSceneKey.BattleScene);
    }
}
