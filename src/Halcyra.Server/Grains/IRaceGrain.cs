using Orleans.Concurrency;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>
/// One race of one room: it gathers the racers' records, replays each, and tells every racer the verified result
/// once all records are in or the time-out has passed.
/// </summary>
public interface IRaceGrain : IGrainWithStringKey
{
    // One-way: the room hands the record over and carries on relaying; the replay runs in this grain's own turn.
    [OneWay]
    Task Submit(RunSubmission run);
}

/// <summary>A racer's record, with what the room knows of the race: who races, and the car values each announced.</summary>
[GenerateSerializer, Immutable]
public sealed class RunSubmission
{
    [Id(0)] public int Actor { get; init; }
    [Id(1)] public string PlayerId { get; init; } = "";
    [Id(2)] public byte[] Record { get; init; } = Array.Empty<byte>();
    [Id(3)] public Racer[] Racers { get; init; } = Array.Empty<Racer>();
}

/// <summary>A member of the race's room: where it is reached and its announced car values ("ms", "ac", "p", "nt", "m"), null when incomplete.</summary>
[GenerateSerializer, Immutable]
public sealed class Racer
{
    [Id(0)] public int Actor { get; init; }
    [Id(1)] public ConnectionRef Route { get; init; } = null!;
    [Id(2)] public int[]? CarValues { get; init; }
}
