/*
 * Checks how RaceRecorder turns frames of input into a record that can be replayed. Taps arrive
 * through Note between frames, EndFrame closes a frame together with its gas state, MarkStart sets
 * the race's start, and Finish returns the record, or null when a replay could not match the race.
 */
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Tests.Race;

public class RaceRecorderTests
{
    const float Frame = 1f / 60f;
    static readonly RecordedCar Car = new(0, 250, 100, 100, 3, 1100);

    [Fact]
    public void Taps_between_frames_belong_to_the_next_frame_with_the_gas_held_in_it()
    {
        var recorder = new RaceRecorder();
        recorder.EndFrame(gasHeld: true, Frame, paused: false);
        // Called after one frame has ended, this gives a StartFrame of 0: the start belongs to the
        // frame just closed, not to the next one. The two taps below then share frame 1 and must
        // not leak into frame 2.
        recorder.MarkStart();
        recorder.Note(RaceInput.ShiftUp);
        recorder.Note(RaceInput.Nitro);
        recorder.EndFrame(gasHeld: false, Frame, paused: false);
        recorder.EndFrame(gasHeld: false, Frame, paused: false);
        var record = recorder.Finish("Desert", Car, Car, 5, 20f)!;
        Assert.Equal(new[] { RaceInput.Gas, RaceInput.ShiftUp | RaceInput.Nitro, RaceInput.None }, record.Inputs);
        Assert.Equal((Frame, 5, 20f, RaceRandom.SourceName, 0), (record.FrameSeconds, record.Seed, record.PlayerTime, record.RandomSource, record.StartFrame));
    }

    [Fact]
    public void A_race_longer_than_the_list_first_holds_keeps_every_frame_in_order()
    {
        // Ten minutes at 60 frames a second: the longest race a record keeps, far past the room made at the start.
        var recorder = new RaceRecorder();
        recorder.EndFrame(false, Frame, false);
        recorder.MarkStart();
        // Starts at 1 because frame 0 is already recorded, which brings the total to exactly
        // MaxFrames.
        for (var i = 1; i < RaceRecordCodec.MaxFrames; i++) recorder.EndFrame(gasHeld: i % 3 == 0, Frame, paused: false);

        var inputs = recorder.Finish("Desert", Car, Car, 5, 20f)!.Inputs;
        Assert.Equal(RaceRecordCodec.MaxFrames, inputs.Length);
        // Frame 0 is the exception to the pattern: 0 is divisible by 3, but it was recorded
        // without gas.
        for (var i = 0; i < inputs.Length; i++) Assert.Equal(i % 3 == 0 && i > 0 ? RaceInput.Gas : RaceInput.None, inputs[i]);
    }

    /// <summary>
    /// The cases in turn: a frame of a different length, a paused frame, a finish time that is not
    /// a number, and a start that was never marked. One such flaw is enough to lose the record.
    /// </summary>
    [Theory]
    [InlineData(false, 1f / 30f, 20f, true)]
    [InlineData(true, Frame, 20f, true)]
    [InlineData(false, Frame, float.NaN, true)]
    [InlineData(false, Frame, 20f, false)]
    public void A_race_that_cannot_be_played_again_the_same_way_gives_no_record(bool paused, float secondFrame, float time, bool started)
    {
        var recorder = new RaceRecorder();
        recorder.EndFrame(false, Frame, false);
        if (started) recorder.MarkStart();
        recorder.EndFrame(false, secondFrame, paused);
        recorder.EndFrame(false, Frame, false);
        Assert.Null(recorder.Finish("Desert", Car, Car, 5, time));
    }
}
