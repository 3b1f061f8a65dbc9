namespace Ventrosk.Halcyra.Protocol.Tests.Fuzz;

/// <summary>
/// Hostile frames made from good ones: a seeded random mix of bit flips, byte changes, insertions, deletions,
/// repeated and spliced slices, truncation and MessagePack markers dropped where a value should be.
/// The same seed gives the same frames, so a failure can be replayed.
/// </summary>
public sealed class FrameMutator(int seed)
{
    // Type markers of the format, so a mutation often lands on a different kind of value rather than noise.
    static readonly byte[] Markers =
    {
        0xc0, 0xc2, 0xc3, 0xca, 0xcb, 0xcc, 0xcd, 0xce, 0xcf, 0xd0, 0xd1, 0xd2, 0xd3, 0xd9, 0xda, 0xdb,
        0xdc, 0xdd, 0xde, 0xdf, 0xc4, 0xc5, 0xc6, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xc7, 0xc8, 0xc9, 0x90, 0x9f, 0x80, 0x8f, 0xa0, 0xbf, 0x7f, 0xff,
    };

    readonly Random random = new(seed);

    public byte[] Next(IReadOnlyList<byte[]> corpus)
    {
        var frame = new List<byte>(corpus[random.Next(corpus.Count)]);
        var mutations = 1 + random.Next(4);
        for (var i = 0; i < mutations; i++) Mutate(frame, corpus);
        return frame.ToArray();
    }

    void Mutate(List<byte> frame, IReadOnlyList<byte[]> corpus)
    {
        var at = frame.Count == 0 ? 0 : random.Next(frame.Count);
        switch (random.Next(9))
        {
            case 0 when frame.Count > 0:
                frame[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when frame.Count > 0:
                frame[at] = (byte)random.Next(256);
                break;
            case 2 when frame.Count > 0:
                frame[at] = Markers[random.Next(Markers.Length)];
                break;
            case 3:
                frame.InsertRange(at, Enumerable.Range(0, 1 + random.Next(8)).Select(_ => (byte)random.Next(256)));
                break;
            case 4 when frame.Count > 1:
                frame.RemoveRange(at, Math.Min(1 + random.Next(8), frame.Count - at));
                break;
            case 5 when frame.Count > 1:
                frame.RemoveRange(at, frame.Count - at);
                break;
            case 6 when frame.Count > 0:
                var length = Math.Min(1 + random.Next(32), frame.Count - at);
                var slice = frame.GetRange(at, length);
                for (var copies = random.Next(1, 64); copies > 0; copies--) frame.InsertRange(at, slice);
                break;
            case 7:
                var other = corpus[random.Next(corpus.Count)];
                var from = random.Next(other.Length);
                frame.InsertRange(at, other.Skip(from).Take(1 + random.Next(other.Length - from)));
                break;
            default:
                // A big length prefix in the middle: a string, array or map that claims more than the frame holds.
                frame.InsertRange(at, new byte[] { 0xdd, 0x7f, 0xff, 0xff, 0xff });
                break;
        }
    }
}
