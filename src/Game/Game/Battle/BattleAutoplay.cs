// Start-up straight into a battle that plays itself: waits for the player data, picks Endless (or the
// given level), marks the tutorial done, lets the bot into the battle scene and loads it. The App
// calls Begin once at start-up.
// Depends on GUserData, BattleScene, GSceneManager.
using System.Collections;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleAutoplay : Behaviour
{
    private int? _level;

    /// <summary>The bot that plays this run's battles.</summary>
    public BattleBotKind Bot { get; private set; }

    /// <summary>Registers the battle scene and starts Endless, or level <paramref name="_level"/> when given.</summary>
    public static BattleAutoplay Begin(int? _level = null, BattleBotKind _bot = BattleBotKind.Strong)
    {
        BattleScene.Register();
        BattleScene.IsAutoplay = true;
        var go = new GameObject("BattleAutoplay", null, active: false);
        DontDestroyOnLoad(go);
        BattleAutoplay autoplay = go.AddComponent<BattleAutoplay>();
        autoplay._level = _level;
        autoplay.Bot = _bot;
        go.SetActive(true);
        return autoplay;
    }

    /// <summary>Puts the run's bot on the battle manager; without an autoplay run, the simple bot.</summary>
    public static BattleBot AddBot(GameObject _manager)
    {
        BattleBotKind kind = FindObjectOfType<BattleAutoplay>()?.Bot ?? BattleBotKind.Simple;
        return kind == BattleBotKind.Strong ? _manager.AddComponent<BattleStrongBot>() : _manager.AddComponent<BattleBot>();
    }

    protected override void Start() => StartCoroutine(Run());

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
