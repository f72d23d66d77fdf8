// Where the local ad network places the user, for the consent rules.
namespace BrickVolley.Game;

public enum UserLocation
{
    Unknown,
    InEU,
    NotInEU,
}
