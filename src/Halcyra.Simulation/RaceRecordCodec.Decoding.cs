/*
 * Turns the bytes of a race record into a RaceRecord, or into a sentence that says why they are
 * refused. TryDecode has FrameProblem check size, magic and checksum, then reads the fields in
 * their fixed order through a Reader, and last has ValueProblem check their ranges. The Reader
 * keeps its position and its first problem; after a problem its reads give 0, an empty text or
 * null, so TryDecode reads straight through and asks for the problem once.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ventrosk.Halcyra.Simulation;

public static partial class RaceRecordCodec
{
    /// <summary>Reads a record; a damaged or foreign one is refused with the problem in words, never an exception.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out RaceRecord? record, out string problem)
    {
        record = null;
        problem = FrameProblem(bytes);
        if (problem.Length > 0) return false;
        // The last four bytes hold the checksum; without them, AtEnd means the end of the last
        // run.
        var reader = new Reader(bytes[..^4]);
        reader.Skip(magic.Length);
        var version = reader.UInt16();
        if (version is < 1 or > RaceRecord.FormatVersion)
        {
            problem = $"format version {version} is not one of the supported 1 to {RaceRecord.FormatVersion}";
            return false;
        }
        var gameVersion = reader.Text("game version");
        var scene = reader.Text("race scene");
        var player = reader.Car();
        var opponent = reader.Car();
        var seed = reader.Int32();
        var source = reader.Text("random source");
        var frameSeconds = BitConverter.Int32BitsToSingle(reader.Int32());
        var playerTime = BitConverter.Int32BitsToSingle(reader.Int32());
        // Format 1 has no start frame: reading one there would swallow the first four bytes of the
        // inputs.
        var startFrame = version >= 2 ? reader.Int32() : RaceRecord.UnknownStartFrame;
        var inputs = reader.Inputs();
        // Must precede the use of inputs, which is null after a problem.
        if (reader.Problem != null)
        {
            problem = reader.Problem;
            return false;
        }
        if (!reader.AtEnd)
        {
            problem = "bytes follow the last run";
            return false;
        }
        var decoded = new RaceRecord(gameVersion, scene, player, opponent, seed, source, frameSeconds, playerTime, inputs!, startFrame);
        var valueProblem = ValueProblem(decoded);
        if (valueProblem != null)
        {
            problem = valueProblem;
            return false;
        }
        // Assigned only here, so every refusal leaves the record null.
        record = decoded;
        return true;
    }

    /// <summary>
    /// Gives an empty string, not null, when nothing is wrong. The length checks come before the
    /// slices that rely on them: the 2 is the version, the 4 the checksum.
    /// </summary>
    static string FrameProblem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return $"{bytes.Length} bytes is more than a race record can hold ({MaxBytes})";
        if (bytes.Length < magic.Length || !bytes[..magic.Length].SequenceEqual(magic)) return "not a race record (wrong magic)";
        if (bytes.Length < magic.Length + 2 + 4) return "truncated";
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        return stored == Checksum(bytes[..^4]) ? "" : "checksum mismatch: the file is damaged or truncated";
    }

    /// <summary>What makes a record's values impossible; null when they are all sound.</summary>
    static string? ValueProblem(RaceRecord record)
    {
        // The fields are raw float bits, so NaN can arrive here; it fails both comparisons, and
        // only IsFinite catches it.
        if (!float.IsFinite(record.FrameSeconds) || record.FrameSeconds <= 0f || record.FrameSeconds > 1f)
            return $"frame length {record.FrameSeconds} is not a number of seconds between 0 and 1";
        if (!float.IsFinite(record.PlayerTime) || record.PlayerTime < 0f)
            return $"finish time {record.PlayerTime} is not a number of seconds";
        if (record.Inputs.Length > MaxFrames) return $"{record.Inputs.Length} frames is more than {MaxFrames}";
        if (record.StartFrame < RaceRecord.UnknownStartFrame || record.StartFrame > MaxFrames)
            return $"start frame {record.StartFrame} is not a frame of a race";
        // Any bit outside the four flags is refused: 9 is Gas with Nitro and passes, 16 does not.
        foreach (var input in record.Inputs)
            if ((input & ~(RaceInput.Gas | RaceInput.ShiftUp | RaceInput.ShiftDown | RaceInput.Nitro)) != 0)
                return $"unknown input {(byte)input}";
        // Checked again after Text, because decoding can lengthen a text: an invalid byte becomes
        // a replacement character, which takes three bytes in UTF-8.
        foreach (var text in new[] { record.GameVersion, record.Scene, record.RandomSource })
            if (Encoding.UTF8.GetByteCount(text) > MaxTextBytes) return $"a text field is longer than {MaxTextBytes} bytes";
        return CarProblem("player", record.Player) ?? CarProblem("opponent", record.Opponent);
    }

    static string? CarProblem(string role, RecordedCar car)
    {
        if (car.CatalogueIndex < 0) return $"the {role}'s car index {car.CatalogueIndex} is negative";
        if (car.MaxSpeed < 1 || car.MaxSpeed > 10_000) return $"the {role}'s top speed {car.MaxSpeed} is out of range";
        if (car.Acceleration < 0 || car.Power < 0 || car.NitroTime < 0 || car.Mass < 0)
            return $"the {role}'s car has a negative value";
        return null;
    }

    /// <summary>Reads forward through the record; the first problem stops every later read.</summary>
    ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> bytes = bytes;
        /// <summary>
        /// Moved only by Take, and never past the end of the bytes.
        /// </summary>
        int position;

        public string? Problem { get; private set; }
        public readonly bool AtEnd => position == bytes.Length;

        public void Skip(int count) => Take(count);

        public ushort UInt16()
        {
            var span = Take(2);
            return span.Length == 2 ? BinaryPrimitives.ReadUInt16LittleEndian(span) : (ushort)0;
        }

        public int Int32()
        {
            var span = Take(4);
            return span.Length == 4 ? BinaryPrimitives.ReadInt32LittleEndian(span) : 0;
        }

        public string Text(string what)
        {
            var length = Varint();
            if (Problem != null) return "";
            if (length > MaxTextBytes)
            {
                Fail($"the {what} declares {length} bytes, more than {MaxTextBytes}");
                return "";
            }
            var span = Take((int)length);
            return Problem == null ? Encoding.UTF8.GetString(span) : "";
        }

        /// <summary>
        /// Arguments are evaluated left to right, so the order of RecordedCar's parameters is the
        /// order of the six numbers in the file.
        /// </summary>
        public RecordedCar Car() => new(Int32(), Int32(), Int32(), Int32(), Int32(), Int32());

        /// <summary>
        /// Expands run-length coded inputs: 5 frames in 2 runs, Gas for 3 and None for 2, become
        /// three Gas entries and two None.
        /// </summary>
        public RaceInput[]? Inputs()
        {
            var frames = Varint();
            var runs = Varint();
            if (Problem != null) return null;
            // Checked before the array is allocated, so a declared count cannot ask for more than
            // MaxFrames entries.
            if (frames > MaxFrames)
            {
                Fail($"{frames} frames declared, more than {MaxFrames}");
                return null;
            }
            // Each run covers at least one frame, so there can be no more runs than frames.
            if (runs > frames)
            {
                Fail($"{runs} runs declared for {frames} frames");
                return null;
            }
            var inputs = new RaceInput[frames];
            // A long, so that adding a run length of up to 32 bits cannot wrap past the check
            // against frames.
            var filled = 0L;
            for (var i = 0; i < runs && Problem == null; i++)
            {
                var input = Take(1);
                var length = Varint();
                // After a failed read the input span may be empty, and indexing it below would
                // throw.
                if (Problem != null) break;
                if (length == 0 || filled + length > frames)
                {
                    Fail(length == 0 ? "a run of length 0" : "the runs overflow the declared frames");
                    break;
                }
                Array.Fill(inputs, (RaceInput)input[0], (int)filled, (int)length);
                filled += length;
            }
            if (Problem == null && filled != frames) Fail($"the runs cover {filled} of {frames} frames");
            return Problem == null ? inputs : null;
        }

        /// <summary>
        /// Seven bits per byte, lowest group first, the high bit announcing another byte: 0xAC 0x02
        /// gives 44 + (2 &lt;&lt; 7) = 300.
        /// </summary>
        uint Varint()
        {
            uint value = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var span = Take(1);
                if (span.Length == 0) return 0;
                value |= (uint)(span[0] & 0x7F) << shift;
                if ((span[0] & 0x80) == 0) return value;
            }
            Fail("a length runs over five bytes");
            return 0;
        }

        ReadOnlySpan<byte> Take(int count)
        {
            if (Problem != null) return default;
            // Compares with the bytes left instead of adding count to position, a sum that could
            // overflow.
            if (count < 0 || bytes.Length - position < count)
            {
                Fail("truncated");
                return default;
            }
            var span = bytes.Slice(position, count);
            position += count;
            return span;
        }

        /// <summary>
        /// Keeps the first problem; a later one would only be its consequence.
        /// </summary>
        void Fail(string problem) => Problem ??= problem;
    }
}
