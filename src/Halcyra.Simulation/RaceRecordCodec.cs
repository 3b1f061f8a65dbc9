/*
 * Turns a race record into bytes. Encode checks the record first, then passes one growing list
 * through the write helpers, which append at its end, so the order of the calls is the byte
 * layout. The checksum comes last because it is computed over what the list already holds. Moving
 * a field or changing its width changes the format, even if the version number stays the same.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// The binary form of a race record: a magic, the format version, the header fields, the frame inputs as runs
/// (input, length) and a checksum. Little-endian; lengths as 7-bit groups.
/// </summary>
public static partial class RaceRecordCodec
{
    static readonly byte[] magic = "HLRR"u8.ToArray();
    /// <summary>
    /// A text within this limit has a length below 128, so its length prefix takes a single byte.
    /// </summary>
    public const int MaxTextBytes = 64;
    /// <summary>Ten minutes of frames at 60 a second: far longer than any race.</summary>
    public const int MaxFrames = 60 * 60 * 10;
    /// <summary>No record is larger: the largest has one run per frame.</summary>
    public const int MaxBytes = 128 + 4 * MaxTextBytes + MaxFrames * 4;

    public static byte[] Encode(RaceRecord record)
    {
        var problem = ValueProblem(record);
        if (problem != null) throw new ArgumentException("The race record cannot be written: " + problem, nameof(record));
        var output = new List<byte>(256);
        output.AddRange(magic);
        WriteUInt16(output, RaceRecord.FormatVersion);
        WriteText(output, record.GameVersion);
        WriteText(output, record.Scene);
        WriteCar(output, record.Player);
        WriteCar(output, record.Opponent);
        WriteInt32(output, record.Seed);
        WriteText(output, record.RandomSource);
        // Floats are written as their raw bits, so a replay steps by exactly the recorded frame
        // length.
        WriteInt32(output, BitConverter.SingleToInt32Bits(record.FrameSeconds));
        WriteInt32(output, BitConverter.SingleToInt32Bits(record.PlayerTime));
        WriteInt32(output, record.StartFrame);
        WriteVarint(output, (uint)record.Inputs.Length);
        WriteRuns(output, record.Inputs);
        // The checksum is computed before its own four bytes are appended, so it does not cover
        // itself; the cast keeps the bits.
        WriteInt32(output, (int)Checksum(output.ToArray()));
        return output.ToArray();
    }

    /// <summary>
    /// Inputs A, A, B, A become the runs (A, 2), (B, 1), (A, 1). The run count is written ahead of
    /// the runs, so they are collected first; an empty array writes only a count of 0.
    /// </summary>
    static void WriteRuns(List<byte> output, RaceInput[] inputs)
    {
        var runs = new List<(RaceInput Input, int Length)>();
        for (var i = 0; i < inputs.Length; i++)
        {
            if (runs.Count > 0 && runs[^1].Input == inputs[i]) runs[^1] = (inputs[i], runs[^1].Length + 1);
            else runs.Add((inputs[i], 1));
        }
        WriteVarint(output, (uint)runs.Count);
        foreach (var (input, length) in runs)
        {
            output.Add((byte)input);
            WriteVarint(output, (uint)length);
        }
    }

    static void WriteCar(List<byte> output, RecordedCar car)
    {
        WriteInt32(output, car.CatalogueIndex);
        WriteInt32(output, car.MaxSpeed);
        WriteInt32(output, car.Acceleration);
        WriteInt32(output, car.Power);
        WriteInt32(output, car.NitroTime);
        WriteInt32(output, car.Mass);
    }

    static void WriteText(List<byte> output, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVarint(output, (uint)bytes.Length);
        output.AddRange(bytes);
    }

    static void WriteUInt16(List<byte> output, int value)
    {
        Span<byte> buffer = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, (ushort)value);
        output.AddRange(buffer.ToArray());
    }

    static void WriteInt32(List<byte> output, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        output.AddRange(buffer.ToArray());
    }

    static void WriteVarint(List<byte> output, uint value)
    {
        // Low groups go first, and the top bit says another byte follows: 300 becomes AC 02. A
        // value below 128, zero included, takes one byte.
        while (value >= 0x80)
        {
            output.Add((byte)(value | 0x80));
            value >>= 7;
        }
        output.Add((byte)value);
    }

    /// <summary>32-bit FNV-1a over everything before the checksum: catches a flipped or lost byte.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes) hash = (hash ^ b) * 16777619u;
        return hash;
    }
}
