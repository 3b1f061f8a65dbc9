namespace Ventrosk.Halcyra.Server.Leaderboard;

/// <summary>What a board keeps: each player's best verified time, by the player id the game keeps in its profile.</summary>
[GenerateSerializer]
public sealed class LeaderboardState
{
    [Id(0)] public Dictionary<string, float> Best { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>A place on a board: 1 for the fastest.</summary>
[GenerateSerializer, Immutable]
public sealed record BoardEntry([property: Id(0)] int Rank, [property: Id(1)] string Player, [property: Id(2)] float Time);

/// <summary>The fastest times of a board and, when asked for, the asking player's own place.</summary>
[GenerateSerializer, Immutable]
public sealed record BoardView([property: Id(0)] BoardEntry[] Top, [property: Id(1)] BoardEntry? Own, [property: Id(2)] int Players);
