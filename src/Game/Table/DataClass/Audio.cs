// One sound: which game sound it is and the name of its clip.
namespace BrickVolley.Game.GTable;

public sealed class Audio
{
    public int ID;
    public string Key = string.Empty;
}
