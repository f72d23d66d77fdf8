// Every sound the game plays; the audio table maps each to a clip name.
namespace BrickVolley.Game.GTable;

public enum AudioID
{
    None = 0,
    BGM_Main = 1,
    BGM_GAME = 2,
    BtnNormal = 101,
    WellDone = 102,
    Fantastic = 103,
    Awesome = 104,
    Amazing = 105,
    Unbeliveable = 106,
    Collision = 107,
    PickGold = 108,
    Laser = 109,
    Win = 110,
    Lose = 111,
    Cheer = 112,
    AllClear = 113,
    BrickHit1 = 114,
    BrickHit2 = 115,
    BrickHit3 = 116,
    BrickBreak2 = 117,
    BrickBreak3 = 118,
    Explosion = 119,
    PickBall = 120,
    Scatter = 121,
    CoinFly = 122,
    CountdownTick = 123,
    Revive = 124,
    BallBounce = 125,
}
