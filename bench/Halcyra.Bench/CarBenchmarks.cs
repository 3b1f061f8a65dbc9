using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Bench;

/// <summary>One physics step of two racing cars, cruising in top gear: the player's car and a computer car with its driver.</summary>
[MemoryDiagnoser]
public class RaceStepBenchmark
{
    BenchRace race = null!;

    [GlobalSetup]
    public void CruiseInTopGear()
    {
        race = new BenchRace(seed: 1);
        race.CruiseInTopGear();
    }

    [Benchmark]
    public void PhysicsStepOfTwoCars() => race.host.RunFrame(GameTime.PhysicsStep);
}

/// <summary>A whole headless race: both cars from the launch to 400 units, one physics step per frame, with and
/// without the telemetry recorder sampling both cars on every step.</summary>
/// <remarks>Each race needs a fresh line-up, so every iteration is one race; the long warm-up lets the
/// runtime finish optimising the step before anything is measured.</remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 400, iterationCount: 50)]
public class WholeRaceBenchmark
{
    BenchRace race = null!;

    [Params(false, true)]
    public bool Telemetry { get; set; }

    [IterationSetup]
    public void LineUp() => race = new BenchRace(seed: 1, Telemetry);

    [Benchmark]
    public int RaceDistanceOfTwoCars()
    {
        var frames = 0;
        while (!race.BothFinished)
        {
            race.Frame();
            frames++;
        }
        return frames;
    }
}
