// The bots' own random stream, apart from the board's source: a bot's aims never move the board's draws,
// so a bot game and its replay without the bot draw the same bricks. Seeded from the run's seed.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class BotRandom
{
    // Keeps the bots' stream apart from the board's own sequence for the same seed.
    private const int StreamSalt = 0x5B07;

    private readonly Random _random;

    /// <summary>A stream from the run's seed (<paramref name="_seed"/> when given); unseeded runs get a fresh one.</summary>
    public BotRandom(int? _seed = null)
    {
        int? seed = _seed ?? RandomSource.SeedUsed;
        _random = seed is int s ? new Random(s ^ StreamSalt) : new Random();
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int _min, int _maxExclusive) => _maxExclusive <= _min ? _min : _random.Next(_min, _maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float _min, float _max) => _min + (float)_random.NextDouble() * (_max - _min);
}
