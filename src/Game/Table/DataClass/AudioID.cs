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
}
