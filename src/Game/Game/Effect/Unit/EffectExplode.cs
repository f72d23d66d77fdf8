// The effect kind shown when a bomb explodes, and for each brick it destroys. Depends on EffectPartical.
namespace BrickVolley.Game;

public class EffectExplode : EffectPartical
{
}
