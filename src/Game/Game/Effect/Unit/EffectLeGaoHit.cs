// The effect kind shown when a brick breaks.
namespace BrickVolley.Game;

public class EffectLeGaoHit : EffectPartical
{
}
