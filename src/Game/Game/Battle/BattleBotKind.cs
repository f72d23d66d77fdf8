// Which bot plays an autoplay run: the strong planner (the default) or the simple random aimer.
namespace BrickVolley.Game;

public enum BattleBotKind
{
    Strong = 0,
    Simple = 1,
}
