// The state of a purchase as the attribution service records it.
namespace BrickVolley.Game;

public enum PayStatus
{
    Success = 1,
    Fail = 2,
    Restored = 3,
}
