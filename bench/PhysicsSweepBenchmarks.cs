// The circle sweep on the benchmark field, empty or with balls in flight: an aim probe from the
// launcher, a diagonal across the field that ends on a brick, and a 20-unit sweep across the whole
// field that meets nothing; those three leave the balls out of their mask. The last one sweeps the
// same line with the balls on the mask. Target: <= 2 us per sweep with the balls masked out.
using BenchmarkDotNet.Attributes;
using BrickVolley.Engine;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
[MedianColumn]
public class PhysicsSweepBenchmarks
{
    private PhysicsField _field = null!;
    private readonly double[] _aimX = new double[16], _aimY = new double[16];
    private int _next;

    [Params(0, 1000)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _field = new PhysicsField(Balls, 26.0);
        for (int i = 0; i < 600; i++) _field.Step();
        for (int i = 0; i < 16; i++)
        {
            double a = (10 + 160.0 * i / 15) * Math.PI / 180;
            _aimX[i] = Math.Cos(a);
            _aimY[i] = Math.Sin(a);
        }
    }

    private const int Everything = (1 << PhysicsField.WallLayer) | (1 << PhysicsField.BrickLayer);

    [Benchmark]
    public double AimProbe()
    {
        int i = _next = (_next + 1) & 15;
        _field.World.CircleCast(0, -5.25, _aimX[i], _aimY[i], PhysicsField.BallRadius, 50, Everything, false, out PhysicsCastHit hit);
        return hit.distance;
    }

    [Benchmark]
    public double DiagonalToABrick()
    {
        _field.World.CircleCast(-3.3, -5.3, 0.35, 1, PhysicsField.BallRadius, 20, 1 << PhysicsField.BrickLayer, false, out PhysicsCastHit hit);
        return hit.distance;
    }

    [Benchmark]
    public bool AcrossTheFieldMissing()
    {
        // Along the open bottom rows, walls not on the mask: the whole 20 units are walked.
        return _field.World.CircleCast(-10, -4.8, 1, 0.02, PhysicsField.BallRadius, 20, 1 << PhysicsField.BrickLayer, false, out _);
    }

    [Benchmark]
    public bool AcrossTheFieldWithBalls()
    {
        const int mask = (1 << PhysicsField.BrickLayer) | (1 << PhysicsField.BallLayer);
        return _field.World.CircleCast(-10, -4.8, 1, 0.02, PhysicsField.BallRadius, 20, mask, false, out _);
    }
}
