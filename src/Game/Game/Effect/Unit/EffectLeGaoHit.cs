// The effect kind shown when a brick breaks. Depends on EffectPartical.
namespace BrickVolley.Game;

public class EffectLeGaoHit : EffectPartical
{
}
