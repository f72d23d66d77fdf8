// Start-up straight into a battle that plays itself: waits for the player data, picks Endless (or the
// given level), marks the tutorial done and loads the battle scene; the bot joins every battle scene
// loaded while this object lives. The App calls Begin once at start-up, after registering the scenes.
using System.Collections;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleAutoplay : Behaviour
{
    private int? _level;
    private bool _begin;

    /// <summary>The bot that plays this run's battles.</summary>
    public BattleBotKind Bot { get; private set; }

    /// <summary>Starts Endless, or level <paramref name="_level"/> when given, with the bot playing.</summary>
    public static BattleAutoplay Begin(int? _level = null, BattleBotKind _bot = BattleBotKind.Strong) => Create(true, _level, _bot);

    /// <summary>Lets the bot play every battle scene loaded from now on, without loading one.</summary>
    public static BattleAutoplay Attach(BattleBotKind _bot = BattleBotKind.Simple) => Create(false, null, _bot);

    private static BattleAutoplay Create(bool _begin, int? _level, BattleBotKind _bot)
    {
        var go = new GameObject("BattleAutoplay", null, active: false);
        DontDestroyOnLoad(go);
        BattleAutoplay autoplay = go.AddComponent<BattleAutoplay>();
        autoplay._begin = _begin;
        autoplay._level = _level;
        autoplay.Bot = _bot;
        go.SetActive(true);
        return autoplay;
    }

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        if (_begin) StartCoroutine(Run());
    }

    // The bot sits beside the battle manager, as a player's hands sit beside the board.
    private void OnSceneLoaded(Scene _scene, LoadSceneMode _mode)
    {
        if (_scene.name != GSceneKey.BattleScene || ReplayRecorder.Playback is not null) return; // a watched replay plays itself
        BattleManager? manager = FindObjectOfType<BattleManager>();
        if (manager is null || manager.GetComponent<BattleBot>() is not null) return;
        if (Bot == BattleBotKind.Strong) manager.gameObject.AddComponent<BattleStrongBot>();
        else manager.gameObject.AddComponent<BattleBot>();
    }

    private IEnumerator Run()
    {
        GUserData? data = GUserData.Instance;
        yield return new WaitUntil(() => GUserData.Instance is { IsInit: true });
        data = GUserData.Instance!;
        // The bot plays without the tutorial's overlay in its way.
        foreach (GTable.GuidType guide in Enum.GetValues<GTable.GuidType>())
            if (guide != GTable.GuidType.None && !data.DGuid.IsFinishGuid(guide)) data.DGuid.FinishGuid(guide);
        if (_level is int level)
        {
            int max = data.DLevel.LevelMax();
            if (level < 1 || (max > 0 && level > max))
            {
                GLog.LogWarning($"Autoplay: level {level} is not in the level table (1 … {max}); playing level 1.");
                level = 1;
            }
            data.DLevel.CurrentLevel = level;
            data.DBattle.CurrentMode = GUserBattle.GameMode.Level;
        }
        else
        {
            data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        }
        GLog.Log($"Autoplay: {(data.DBattle.CurrentMode == GUserBattle.GameMode.Level ? $"level {data.DLevel.CurrentLevel}" : "Endless")}.");
        GSceneManager? scenes = GSceneManager.Instance;
        if (scenes is not null) scenes.LoadScene(GSceneKey.BattleScene);
        else SceneManager.LoadScene(GSceneKey.BattleScene);
    }
}
