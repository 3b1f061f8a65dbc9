/*
 * Checks that the codec returns a race record unchanged and refuses damaged input with a named
 * problem instead of an exception. Round trips start from Sample and go through Encode, while
 * malformed input mostly comes from RecordBytes, which writes the format independently of the
 * encoder. That fixture must itself decode, or the refusals built on it would prove nothing. One
 * test also replays a version 1 record to show what the lack of a start frame leads to.
 */
namespace Ventrosk.Halcyra.Simulation.Tests;

public class RaceRecordCodecTests
{
    static RaceRecord Sample()
    {
        const int frames = 1300;
        var inputs = new RaceInput[frames];
        // Four frames of gas and three of none alternate over the first 320 frames, giving many
        // short runs, and the frames after them give long ones.
        for (var i = 0; i < 320; i++) inputs[i] = i % 7 < 4 ? RaceInput.Gas : RaceInput.None;
        for (var i = 400; i < frames; i += 150) inputs[i] = RaceInput.ShiftUp;
        // Frame 700 already held a shift from the loop above (400, 550, 700 and so on), so this
        // replaces it and leaves five shifts.
        inputs[700] = RaceInput.Nitro;
        return new RaceRecord("1.0", "Desert", new RecordedCar(2, 250, 100, 100, 3, 1100),
            new RecordedCar(0, 240, 110, 90, 3, 1200), -12345, RaceRandom.SourceName, 1f / 60f, 21.5f, inputs);
    }

    [Fact]
    public void A_record_comes_back_as_written_and_small()
    {
        var record = Sample();
        var bytes = RaceRecordCodec.Encode(record);
        Assert.True(RaceRecordCodec.TryDecode(bytes, out var back, out var problem), problem);
        // Record equality compares the Inputs arrays by reference, so the decoded array is put
        // into the expected record here and the contents are compared on the next line.
        Assert.Equal(record with { Inputs = back!.Inputs }, back);
        Assert.Equal(record.Inputs, back.Inputs);
        // At one byte a frame the 1300 inputs alone would pass 1024, so the bound shows that they
        // are packed.
        Assert.InRange(bytes.Length, 1, 1024);
    }

    [Fact]
    public void The_hand_written_fixture_is_a_valid_record()
    {
        Assert.True(RaceRecordCodec.TryDecode(new RecordBytes().Sealed(), out var record, out var problem), problem);
        // The default runs of 10, 18 and 2 frames add up to 30, and the last of them carries input
        // 2, which reads as ShiftUp.
        Assert.Equal(30, record!.Inputs.Length);
        Assert.Equal(RaceInput.ShiftUp, record.Inputs[^1]);
    }

    [Fact]
    public void A_record_of_the_first_format_reads_without_its_start_frame_and_replays_alone_to_no_time()
    {
        // RecordBytes leaves the start frame out below version 2, so the decoder has to fill in
        // UnknownStartFrame. The record is still readable, but the replay reports a problem
        // instead of a time.
        Assert.True(RaceRecordCodec.TryDecode(new RecordBytes { Version = 1 }.Sealed(), out var record, out var problem), problem);
        Assert.Equal(RaceRecord.UnknownStartFrame, record!.StartFrame);
        var run = SoloRun.Replay(record, new RaceCourse(400f, 0.99f, -120f, 120f, -60f, -12f, -108f, -72f));
        Assert.False(run.Finished);
        Assert.Contains("in which frame the race started", run.Problem);
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        // Rows that cut or flip these bytes after sealing stop at the checksum. Rows that set a
        // field are sealed afterwards with a matching checksum, so they get as far as the check
        // they name. The run lengths 20 and 4294967295 would wrap to 19 in 32 bits, which is why
        // the sum needs an overflow check.
        var good = new RecordBytes().Sealed();
        return new()
        {
            { "empty", Array.Empty<byte>(), "wrong magic" },
            { "foreign magic", new RecordBytes { Magic = "PK\u0003\u0004" }.Sealed(), "wrong magic" },
            { "cut short", good[..^7], "checksum mismatch" },
            { "a flipped byte", Flip(good, 20), "checksum mismatch" },
            { "cut short, checksum made to fit", new RecordBytes { Runs = new (byte, uint)[] { (1, 10) }, Frames = 30 }.Sealed(), "cover 10 of 30" },
            { "newer version", new RecordBytes { Version = 3 }.Sealed(), "format version 3" },
            { "version 0", new RecordBytes { Version = 0 }.Sealed(), "format version 0" },
            { "negative start frame", new RecordBytes { StartFrame = -2 }.Sealed(), "start frame -2" },
            { "start frame past any race", new RecordBytes { StartFrame = int.MaxValue }.Sealed(), "start frame 2147483647" },
            { "NaN frame length", new RecordBytes { FrameSeconds = float.NaN }.Sealed(), "frame length NaN" },
            { "negative frame length", new RecordBytes { FrameSeconds = -0.02f }.Sealed(), "frame length" },
            { "infinite finish time", new RecordBytes { PlayerTime = float.PositiveInfinity }.Sealed(), "finish time" },
            { "negative top speed", new RecordBytes { Player = new[] { 0, -250, 100, 100, 3, 1100 } }.Sealed(), "top speed -250" },
            { "negative mass", new RecordBytes { Opponent = new[] { 0, 250, 100, 100, 3, -1 } }.Sealed(), "negative value" },
            { "negative car index", new RecordBytes { Player = new[] { -1, 250, 100, 100, 3, 1100 } }.Sealed(), "index -1" },
            { "negative frame count", new RecordBytes { Frames = unchecked((uint)-1) }.Sealed(), "frames declared" },
            { "run lengths overflowing", new RecordBytes { Runs = new (byte, uint)[] { (1, 20), (0, uint.MaxValue) } }.Sealed(), "overflow" },
            { "more runs than frames", new RecordBytes { Frames = 1, Runs = new (byte, uint)[] { (1, 1), (0, 1) } }.Sealed(), "2 runs declared for 1 frames" },
            { "a run of length 0", new RecordBytes { Runs = new (byte, uint)[] { (1, 0), (0, 30) } }.Sealed(), "length 0" },
            { "unknown input bits", new RecordBytes { Runs = new (byte, uint)[] { (0x40, 30) } }.Sealed(), "unknown input" },
            { "huge declared text", new RecordBytes { DeclaredSceneLength = 2_000_000_000 }.Sealed(), "declares 2000000000 bytes" },
            { "bytes after the runs", new RecordBytes { Trailing = new byte[] { 1, 2 } }.Sealed(), "bytes follow" },
            { "larger than any record", new byte[RaceRecordCodec.MaxBytes + 1], "more than a race record can hold" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_record_is_refused_with_its_problem(string what, byte[] bytes, string expected)
    {
        Assert.False(RaceRecordCodec.TryDecode(bytes, out var record, out var problem), what);
        // A refusal leaves the record null, so a caller cannot go on with one that was only partly
        // read.
        Assert.Null(record);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void Every_truncation_of_a_record_is_refused()
    {
        var bytes = RaceRecordCodec.Encode(Sample());
        // Starts at 0, so slices too short to hold even the four checksum bytes must be refused
        // without throwing.
        for (var length = 0; length < bytes.Length; length++)
            Assert.False(RaceRecordCodec.TryDecode(bytes.AsSpan(0, length), out _, out _), $"{length} bytes");
    }

    [Fact]
    public void A_record_with_impossible_values_is_not_written()
    {
        var bad = Sample() with { FrameSeconds = float.NaN };
        // Encode checks values as well, so a record the decoder would refuse for its frame length
        // is never produced.
        Assert.Throws<ArgumentException>(() => RaceRecordCodec.Encode(bad));
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy because the caller's array is also the source of another row.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
