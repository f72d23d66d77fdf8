// The main menu: starts Endless, opens the level list, info, settings, shop and ranks, plays the main
// music, starts the Endless guide and reopens the level list after a level game. "Best game" shows
// once a best game has been recorded and watches it.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIMain : Behaviour
{
    public GButton? _btnInfo;
    public GButton? _btnLevelPlay;
    public GButton? _btnEndless;
    public GButton? _btnSet;
    public GButton? _btnShop;
    public GButton? _btnRank;
    public GButton? _btnBestGame;

    /// <summary>How long the notice of a reset save stays up (real seconds).</summary>
    public const float ResetNoticeSeconds = 8f;

    /// <summary>True once the menu has run its start (player data ready, buttons set).</summary>
    public bool IsReady { get; private set; }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator<object?> Run()
    {
        while (GUserData.Instance is not { IsInit: true }) yield return null;
        GUserData data = GUserData.Instance;
        data.DAudio.PlayBgm(AudioID.BGM_Main, true);

        SetAction(_btnInfo, () => Open(UIName.Info));
        SetAction(_btnLevelPlay, () => Open(UIName.Level));
        SetAction(_btnEndless, OnEndless);
        SetAction(_btnSet, () => Open(UIName.Setting));
        SetAction(_btnShop, () => Open(UIName.Shop));
        SetAction(_btnRank, OnRank);
        SetAction(_btnBestGame, () => ReplayWatch.TryWatch(ReplayStore.BestGame(), ReplayWatch.Origin.MainMenu));
        _btnBestGame?.gameObject.SetActive(ReplayStore.BestGame() is not null);

        // Screens register a frame or two after the scene starts.
        while (UIManager.Instance is { IsPreloaded: false }) yield return null;
        yield return null;

        // A save that had to be reset is told once, on the first menu after it happened.
        if (data.TakeResetNotice() is string notice) UITipManager.Instance?.ShowTopTip(notice, ResetNoticeSeconds);
        if (_btnEndless is not null) UIGuid.Instance?.ActionGuid(GuidType.EnterEndless, _btnEndless.Rect);
        if (data.DBattle.CurrentMode == GUserBattle.GameMode.Level)
        {
            Open(UIName.Level);
            data.DBattle.CurrentMode = GUserBattle.GameMode.None;
        }
        IsReady = true;
    }

    private static void SetAction(GButton? _btn, Action _action)
    {
        if (_btn is not null) _btn.ActionClick = _action;
    }

    private static void Open(UIName _name) => UIManager.Instance?.OpenUI(_name, UIManager.UIOpenMode.Add);

    private void OnEndless()
    {
        GLog.Log("无尽模式～");
        GEventManager.Instance.PostEvent(GEventKey.GUID_ENTER_ENDLESS_EVENT);
        if (GUserData.Instance is { } data) data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        GSceneManager.Instance?.LoadScene(GSceneKey.BattleScene);
    }

    /// <summary>The rank screens come with the online layer; until one is in the scene the button opens nothing.</summary>
    private static void OnRank()
    {
        if (UIManager.Instance is { } manager && manager.IsRegisterUI(UIName.Rank)) manager.OpenUI(UIName.Rank, UIManager.UIOpenMode.Add);
    }
}
