// Names of the game's scenes, each equal to its own name.
namespace BrickVolley.Game;

public static class GSceneKey
{
    public static readonly string LogoScene = nameof(LogoScene);
    public static readonly string TransitionScene = nameof(TransitionScene);
    public static readonly string MainScene = nameof(MainScene);
    public static readonly string BattleScene = nameof(BattleScene);
}
