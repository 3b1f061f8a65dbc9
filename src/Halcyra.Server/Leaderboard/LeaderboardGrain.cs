namespace Ventrosk.Halcyra.Server.Leaderboard;

/// <summary>Keeps a board's best times in grain storage, written after every improvement so a restart loses none.</summary>
internal sealed class LeaderboardGrain([PersistentState("board", LeaderboardGrain.StorageName)] IPersistentState<LeaderboardState> board)
    : Grain, ILeaderboardGrain
{
    public const string StorageName = "leaderboard";

    /// <summary>Players a board remembers; past them the slowest is forgotten, so a board cannot grow without end.</summary>
    public const int MaxPlayers = 10_000;

    public async Task Offer(string playerId, float time)
    {
        var best = board.State.Best;
        if (!float.IsFinite(time) || time <= 0f) return;
        if (best.TryGetValue(playerId, out var kept) && kept <= time) return;
        best[playerId] = time;
        if (best.Count > MaxPlayers) best.Remove(Ranked().Last().Key);
        await board.WriteStateAsync();
    }

    public Task<BoardView> View(int count, string? playerId)
    {
        var ranked = Ranked().ToList();
        var top = ranked.Take(count).Select((e, i) => new BoardEntry(i + 1, e.Key, e.Value)).ToArray();
        var own = playerId == null ? -1 : ranked.FindIndex(e => e.Key == playerId);
        return Task.FromResult(new BoardView(top, own < 0 ? null : new BoardEntry(own + 1, playerId!, ranked[own].Value), ranked.Count));
    }

    // Ties go to the player id's order, so every server ranks a board alike.
    IOrderedEnumerable<KeyValuePair<string, float>> Ranked() =>
        board.State.Best.OrderBy(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal);
}
