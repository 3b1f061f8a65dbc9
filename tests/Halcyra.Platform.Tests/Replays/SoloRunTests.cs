/*
 * Replays recorded races through SoloRun with the player's car alone and compares the finish with
 * the time in the record. DeterminismTests.RecordRace supplies the records, and CourseOf builds
 * the course from the shipped content that all the tests here share. Changed copies of a record
 * then show that a replay follows its inputs and its car values rather than repeating the stored
 * time.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Platform.Tests.Replays;

/// <summary>The player's car alone, replayed from a record, finishes when the whole game said it did.</summary>
public class SoloRunTests
{
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    static RaceCourse CourseOf(string scene)
    {
        // Single throws unless exactly one race scene has this name, so a record from an unknown
        // scene fails here and not later as a wrong time.
        var race = content.RaceScenes.Single(s => s.Name == scene);
        var g = content.RaceUi.Gauges;
        // The spawn point is where the car sits, so CarAboveRoad is taken off its height before it
        // goes into the course.
        return new RaceCourse(race.FinishFlagDistance, race.PlayerSpawn.Y - RaceCourses.CarAboveRoad, g.TachometerLimits.X, g.TachometerLimits.Y,
            g.PerfectStartRange.X, g.PerfectStartRange.Y, g.PerfectShiftRange.X, g.PerfectShiftRange.Y);
    }

    [Fact]
    public void Sixty_recorded_races_finish_in_their_recorded_time_without_their_opponent()
    {
        // Differing times are gathered and checked after the loop, so one failure lists each seed
        // that drifted; a run that does not finish stops the test at once.
        var off = new List<string>();
        for (var seed = 1; seed <= 60; seed++)
        {
            var (_, record) = DeterminismTests.RecordRace(seed);
            var run = SoloRun.Replay(record, CourseOf(record.Scene));
            Assert.True(run.Finished, $"seed {seed}: {run.Problem}");
            if (MathF.Abs(run.FinishTime - record.PlayerTime) > 0.0001f) off.Add($"seed {seed}: {record.PlayerTime} / {run.FinishTime}");
        }
        Assert.Empty(off);
    }

    [Fact]
    public void A_record_cut_before_the_finish_gives_no_time()
    {
        var (_, record) = DeterminismTests.RecordRace(3);
        // Keeps the inputs up to 300 frames past StartFrame, which is too few to reach the line.
        // The with expression makes a copy, so the record itself keeps its full input list.
        var run = SoloRun.Replay(record with { Inputs = record.Inputs[..(record.StartFrame + 300)] }, CourseOf(record.Scene));
        Assert.False(run.Finished);
        Assert.Contains("before the finish line", run.Problem);
    }

    [Fact]
    public void A_faster_car_than_the_record_raced_finishes_sooner()
    {
        var (_, record) = DeterminismTests.RecordRace(2);
        var faster = record with { Player = record.Player with { Acceleration = record.Player.Acceleration * 2 } };
        var run = SoloRun.Replay(faster, CourseOf(record.Scene));
        // The doubled acceleration must gain more than half a second, far beyond the 0.0001 s
        // allowed for an unchanged car, so rounding cannot pass for a faster run.
        Assert.True(run.Finished && run.FinishTime < record.PlayerTime - 0.5f, $"{run.FinishTime} vs {record.PlayerTime}");
    }
}
