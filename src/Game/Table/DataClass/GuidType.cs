// The tutorial guides.
namespace BrickVolley.Game.GTable;

public enum GuidType
{
    None = 0,
    EnterEndless = 1,
    Operation = 2,
    Prop = 3,
}
