// The clock of one recorded frame: real seconds and scaled (game) seconds.
namespace BrickVolley.Game;

public readonly record struct ReplayFrame(float Unscaled, float Scaled);
