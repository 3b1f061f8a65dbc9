namespace Ventrosk.Halcyra.Server.Leaderboard;

/// <summary>One board: the verified times of one race scene and one car.</summary>
public interface ILeaderboardGrain : IGrainWithStringKey
{
    /// <summary>Keeps the time when it is the player's best.</summary>
    Task Offer(string playerId, float time);

    /// <summary>The fastest <paramref name="count"/> and, when a player id is given, that player's place.</summary>
    Task<BoardView> View(int count, string? playerId);
}
