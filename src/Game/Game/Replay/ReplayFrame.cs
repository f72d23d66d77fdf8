// The clock of one recorded frame: real seconds and scaled (game) seconds.
namespace BrickVolley.Game;

public readonly record struct ReplayFrame(float Unscaled, float Scaled)
{
    /// <summary>Scaled seconds at a time scale of <paramref name="_quarters"/> / 4, as the file stores it.</summary>
    public static float ScaledBy(float _unscaled, byte _quarters) => _unscaled * (_quarters / 4f);
}
