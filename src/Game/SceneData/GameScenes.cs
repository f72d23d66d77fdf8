// Registers every scene of the game and the templates they load: the logo, main, transition and
// battle scenes, the battle's screens and the menu screens. The battle scene gets the guide host and
// the desktop keys once it is built. Start() registers and loads the logo scene, the game's first.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GameScenes
{
    private static bool s_hooked;

    static GameScenes() => GSingletonRegistry.Register(Unhook);

    /// <summary>Registers the four scenes and their templates; safe to call again.</summary>
    public static void Register()
    {
        MainScene.Register();
        BattleScene.Register();
        LogoScene.Register();
        TransitionScene.Register();
        if (s_hooked) return;
        s_hooked = true;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>Registers everything and loads the logo scene (at the end of the current frame).</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(GSceneKey.LogoScene);
    }

    /// <summary>Drops the battle hook (a fresh game in the same process registers again).</summary>
    private static void Unhook()
    {
        if (!s_hooked) return;
        s_hooked = false;
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene _scene, LoadSceneMode _mode)
    {
        if (_scene.name != GSceneKey.BattleScene) return;
        // New objects go into the active scene, which a single load has just made the battle.
        if (SceneManager.GetActiveScene() != _scene) return;
        GuideBuilder.Build();
        new GameObject("DesktopKeys").AddComponent<UIDesktopKeys>();
    }
}
