/*
 * Setup races the whole game once on an in-memory host seeded with 1, then keeps that race's
 * record, its encoded bytes and a course built from the same content. Both benchmarks replay this
 * one record, so the difference between them is the cost of decoding.
 */
using BenchmarkDotNet.Attributes;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// What the service spends on one racer: reading its record and replaying its car alone to the finish. The whole
/// game's race on the headless host, run beside it, is the reference.
/// </summary>
[MemoryDiagnoser]
public class SoloRunBenchmark
{
    byte[] recordBytes = null!;
    RaceRecord record = null!;
    RaceCourse course;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory);
        var host = new SceneHost(HostServices.InMemory(1));
        GameInstaller.Install(host, content);
        HeadlessRunner.StoreSelectedCarValues(host);
        host.LoadScene(1);
        // The record is taken from the host right after this, so a race that reaches no results
        // stops the setup here.
        if (!HeadlessRunner.RunToResults(host, new Autopilot(host), out _)) throw new InvalidOperationException("the race reached no results");
        record = host.Services.Records.Last!;
        recordBytes = RaceRecordCodec.Encode(record);
        // The course has to match the scene the record names; Single throws when no race scene, or
        // more than one, has that name.
        var scene = content.RaceScenes.Single(s => s.Name == record.Scene);
        var g = content.RaceUi.Gauges;
        course = new RaceCourse(scene.FinishFlagDistance, scene.PlayerSpawn.Y - RaceCourses.CarAboveRoad, g.TachometerLimits.X,
            g.TachometerLimits.Y, g.PerfectStartRange.X, g.PerfectStartRange.Y, g.PerfectShiftRange.X, g.PerfectShiftRange.Y);
        Console.WriteLine($"// Record: {recordBytes.Length} bytes, {record.Inputs.Length} frames, {record.PlayerTime:0.000} s");
    }

    [Benchmark]
    public float ReplayOneRecord() => SoloRun.Replay(record, course).FinishTime;

    [Benchmark]
    public float DecodeAndReplay()
    {
        RaceRecordCodec.TryDecode(recordBytes, out var decoded, out _);
        return SoloRun.Replay(decoded!, course).FinishTime;
    }
}
