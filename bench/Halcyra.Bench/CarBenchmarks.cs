using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// Two racing cars cruising in top gear, the player's car and a computer car with its driver: their bare drivetrain
/// steps (the reference), one physics step of the headless host around them (one frame that owes one step), and
/// the same frame on a host that draws it, needles, wheels, bodies and boards turned.
/// </summary>
[MemoryDiagnoser]
public class RaceStepBenchmark
{
    BenchRace headless = null!;
    BenchRace drawn = null!;

    [GlobalSetup]
    public void CruiseInTopGear()
    {
        headless = new BenchRace(seed: 1, drawsFrames: false);
        headless.CruiseInTopGear();
        drawn = new BenchRace(seed: 1);
        drawn.CruiseInTopGear();
    }

    [Benchmark(Baseline = true)]
    public void DrivetrainOfTwoCars()
    {
        headless.player.Driving();
        headless.opponent.Driving();
    }

    [Benchmark]
    public void PhysicsStepOfTwoCars() => headless.host.RunFrame(GameTime.PhysicsStep);

    /// <summary>The step itself: ten steps owed in one frame, so the frame's own bookkeeping is shared by ten.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerFrame)]
    public void PhysicsStepOfTwoCarsTenToAFrame() => headless.host.RunFrame(StepsPerFrame * GameTime.PhysicsStep);

    const int StepsPerFrame = 10;

    [Benchmark]
    public void DrawnFrameOfOneStep() => drawn.host.RunFrame(GameTime.PhysicsStep);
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
