// The effect kind shown when a pick-up is taken.
namespace BrickVolley.Game;

public class EffectPropPickup : EffectPartical
{
}
