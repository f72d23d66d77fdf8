// A value picked at random between two bounds each time a particle is born (equal bounds: a constant).
namespace BrickVolley.Engine;

public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    internal float Pick() => Min == Max ? Min : RandomSource.CosmeticRange(Min, Max);
}
