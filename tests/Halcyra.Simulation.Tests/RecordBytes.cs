/*
 * Builds the bytes of a race record from settable fields, whose defaults form a valid record.
 * Sealed asks Body for the fields in format order and appends their checksum. Body relies on Text,
 * Int and Varint for the encodings, and it checks nothing, so contradictory fields are written as
 * given.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ventrosk.Halcyra.Simulation.Tests;

/// <summary>A race record written field by field by hand, so a test can make any one of them wrong.</summary>
sealed record RecordBytes
{
    public string Magic { get; init; } = "HLRR";
    public int Version { get; init; } = RaceRecord.FormatVersion;
    public string GameVersion { get; init; } = "1.0";
    /// <summary>
    /// When set, replaces only the length written before the scene; the text itself stays as it is.
    /// Null writes the true length.
    /// </summary>
    public uint? DeclaredSceneLength { get; init; }
    public string Scene { get; init; } = "Desert";
    public int[] Player { get; init; } = { 0, 250, 100, 100, 3, 1100 };
    public int[] Opponent { get; init; } = { 1, 240, 100, 100, 3, 1100 };
    public string Source { get; init; } = RaceRandom.SourceName;
    public float FrameSeconds { get; init; } = 1f / 60f;
    public float PlayerTime { get; init; } = 0.5f;
    public int StartFrame { get; init; } = 5;
    public uint Frames { get; init; } = 30;
    /// <summary>
    /// The lengths add up to Frames, 10 + 18 + 2 = 30. Neither is derived from the other, so
    /// changing one alone makes the record inconsistent.
    /// </summary>
    public (byte Input, uint Length)[] Runs { get; init; } = { (1, 10), (0, 18), (2, 2) };
    public byte[] Trailing { get; init; } = Array.Empty<byte>();

    public byte[] Sealed()
    {
        var body = Body();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        // The checksum covers the body alone and is computed after the fields are set, so a wrong
        // field still arrives under a matching checksum.
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), RaceRecordCodec.Checksum(body));
        return all;
    }

    byte[] Body()
    {
        var o = new List<byte>();
        o.AddRange(Encoding.ASCII.GetBytes(Magic));
        o.Add((byte)Version);
        o.Add((byte)(Version >> 8));
        Text(o, GameVersion, null);
        Text(o, Scene, DeclaredSceneLength);
        foreach (var v in Player) Int(o, v);
        foreach (var v in Opponent) Int(o, v);
        Int(o, 7);
        Text(o, Source, null);
        Int(o, BitConverter.SingleToInt32Bits(FrameSeconds));
        Int(o, BitConverter.SingleToInt32Bits(PlayerTime));
        // Earlier versions have no such field, and writing it would shift everything after it by
        // four bytes.
        if (Version >= 2) Int(o, StartFrame);
        Varint(o, Frames);
        Varint(o, (uint)Runs.Length);
        foreach (var (input, length) in Runs)
        {
            o.Add(input);
            Varint(o, length);
        }
        o.AddRange(Trailing);
        return o.ToArray();
    }

    static void Text(List<byte> o, string text, uint? declared)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Varint(o, declared ?? (uint)bytes.Length);
        o.AddRange(bytes);
    }

    static void Int(List<byte> o, int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        o.AddRange(b);
    }

    static void Varint(List<byte> o, uint value)
    {
        // Seven bits go out at a time, lowest first, with the high bit set while more follow: 300
        // becomes 0xAC 0x02. A value below 0x80 takes one byte, and the largest uint takes five.
        while (value >= 0x80)
        {
            o.Add((byte)(value | 0x80));
            value >>= 7;
        }
        o.Add((byte)value);
    }
}
