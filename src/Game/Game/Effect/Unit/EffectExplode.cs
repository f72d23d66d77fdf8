// The effect kind shown when a bomb explodes, and for each brick it destroys.
namespace BrickVolley.Game;

public class EffectExplode : EffectPartical
{
}
