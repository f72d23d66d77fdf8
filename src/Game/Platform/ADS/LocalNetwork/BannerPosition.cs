// Where a banner of the local ad network sits on the screen.
namespace BrickVolley.Game;

public enum BannerPosition
{
    Bottom,
    Top,
}
