using BenchmarkDotNet.Attributes;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// The physics step of two cars cruising in top gear, with and without the telemetry recorder sampling both on every
/// step. Each iteration starts a fresh race, so the recorder writes into buffers with room, as in a real race.
/// </summary>
[MemoryDiagnoser]
public class RecordingStepBenchmark
{
    const int Steps = 10000;
    BenchRace race = null!;

    [Params(false, true)]
    public bool Telemetry { get; set; }

    [IterationSetup]
    public void CruiseInTopGear()
    {
        // No finish line within reach: both cars are sampled on every measured step.
        race = new BenchRace(seed: 1, Telemetry, recordedLength: float.MaxValue);
        race.CruiseInTopGear();
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void PhysicsStepOfTwoCars()
    {
        for (var i = 0; i < Steps; i++) race.host.RunFrame(GameTime.PhysicsStep);
    }
}
