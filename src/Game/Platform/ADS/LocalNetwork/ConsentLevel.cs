// The user's answer to the ad consent question, as the local ad network keeps it.
namespace BrickVolley.Game;

public enum ConsentLevel
{
    Unknown,
    Personalized,
    Nonpersonalized,
}
