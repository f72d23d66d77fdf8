// The game's modal screens by name; a screen with None is refused by the screen manager.
namespace BrickVolley.Game;

public enum UIName
{
    None = 0,
    Info = 1,
    Setting = 2,
    Shop = 3,
    Rank = 4,
    Pause = 5,
    SettlementCountdown = 6,
    Settlement = 7,
    Level = 8,
    LevelVictory = 9,
    LevelFailure = 10,
    RankProfile = 11,
    Options = 12,
}
