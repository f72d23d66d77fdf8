// The effect kind shown when a pick-up is taken. Depends on EffectPartical.
namespace BrickVolley.Game;

public class EffectPropPickup : EffectPartical
{
}
