namespace Ventrosk.Halcyra.Host;

/// <summary>The service's leaderboard of verified times; the answer arrives later, on the game thread.</summary>
public interface ILeaderboardSource
{
    /// <summary>One race scene's board for one car, with the given player's own place (none asked when empty).</summary>
    LeaderboardRequest Get(string scene, int car, string player);
}

public sealed record LeaderboardEntry(int Rank, string Player, double Time);

/// <summary>A board as the service tells it: how many players it holds, its top times and the player's own.</summary>
public sealed record LeaderboardView(int Players, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Own);

/// <summary>
/// A board fetch in flight. It may be completed on another thread; Done is published last, so a game-thread reader
/// that sees Done also sees the view or the problem.
/// </summary>
public sealed class LeaderboardRequest
{
    volatile bool done;

    public bool Done => done;
    public LeaderboardView? View { get; private set; }
    /// <summary>Why there is no board, in words for the player; empty while in flight and on success.</summary>
    public string Problem { get; private set; } = "";

    public void Complete(LeaderboardView view)
    {
        View = view;
        done = true;
    }

    public void Fail(string problem)
    {
        Problem = problem;
        done = true;
    }

    public static LeaderboardRequest Failed(string problem)
    {
        var request = new LeaderboardRequest();
        request.Fail(problem);
        return request;
    }
}

public sealed class OfflineLeaderboard : ILeaderboardSource
{
    public LeaderboardRequest Get(string scene, int car, string player) => LeaderboardRequest.Failed("no service to ask");
}
