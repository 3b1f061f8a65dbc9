using BenchmarkDotNet.Attributes;
using MessagePack;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// Reading the commonest client frames with every check (strict text, value types, byte bounds), against the bare
/// library reading the same frame as its reference: the checks' cost on the server's hot path, and the lean state check's.
/// </summary>
[MemoryDiagnoser]
public class WireDecodeBenchmark
{
    static readonly MessagePackSerializerOptions bare = MessagePackSerializerOptions.Standard;
    byte[] state = null!;
    byte[] join = null!;
    readonly int[] viewIds = new int[Limits.MaxStateEntries];

    [GlobalSetup]
    public void Frames()
    {
        // A car's state as the game streams it: four floats and an int.
        state = Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { 12.5f, 0.25f, 0.1f, 0.8f, 4 } } } });
        join = Wire.Encode(new JoinRoom
        {
            Name = "a1b2c3d4e5f6a7b8c9d0",
            Player = new PlayerSetup { Nickname = "Zoë Ψυχή", Properties = new() { ["ms"] = 240, ["ac"] = 7, ["pw"] = 9, ["nt"] = 3, ["ma"] = 1200, ["car"] = 2, ["av"] = 5 } },
        });
    }

    [Benchmark(Baseline = true)]
    public object? StateBare() => MessagePackSerializer.Deserialize<ClientMessage>(state, bare);

    [Benchmark]
    public bool StateChecked() => Wire.TryDecodeClient(state, out _, out _);

    /// <summary>What the server's reader does with state instead: every bound checked in place, the view ids read.</summary>
    [Benchmark]
    public bool StateLean() => StateCheck.TryRead(state, viewIds, out _);

    [Benchmark]
    public object? JoinBare() => MessagePackSerializer.Deserialize<ClientMessage>(join, bare);

    [Benchmark]
    public bool JoinChecked() => Wire.TryDecodeClient(join, out _, out _);
}
