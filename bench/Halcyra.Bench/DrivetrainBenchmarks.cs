using BenchmarkDotNet.Attributes;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Bench;

/// <summary>The drivetrain arithmetic of one physics step on its own, as a replay verifier would run it, without the scene.</summary>
[MemoryDiagnoser]
public class DrivetrainStepBenchmark
{
    float speed = 100f;
    float nitroLeft = 3f;
    bool burning = true;

    [Benchmark]
    public float OneCarOneStep()
    {
        const int gear = 4;
        Drivetrain.BurnNitro(ref nitroLeft, ref burning, 0.02f);
        var transfer = Drivetrain.TransferSpeed(gear, 250f, 0f);
        var gain = Drivetrain.StepGain(100, 100, 1100, gear);
        speed = Drivetrain.ClampSpeed(Drivetrain.Accelerate(speed, transfer, gain, gear, burning), 250);
        // Keeps the speed in gear 4's band, so every call does the same work.
        if (speed >= transfer) speed = 100f;
        return speed;
    }
}
