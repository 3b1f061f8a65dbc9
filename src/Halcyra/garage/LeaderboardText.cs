using System.Globalization;

namespace Ventrosk.Halcyra;

/// <summary>The leaderboard panel's words: a row per verified time, the player's own place, and why there is no board.</summary>
public static class LeaderboardText
{
    /// <summary>Rows shown at once; the panel has room for ten.</summary>
    public const int RowsShown = 10;

    public const string Loading = "Loading…";
    public const string Empty = "No verified times yet";

    public static string Rows(LeaderboardView view)
    {
        if (view.Top.Count == 0) return Empty;
        return string.Join("\n", view.Top.Take(RowsShown).Select(Row));
    }

    public static string Own(LeaderboardView view) =>
        view.Own is { } own ? "Your rank: " + Row(own) + " of " + Plain(view.Players) : "You have no verified time here yet";

    public static string Unavailable(string problem) => "Leaderboard unavailable: " + problem;

    static string Row(LeaderboardEntry entry) =>
        Plain(entry.Rank) + ".  " + entry.Player + "  " + entry.Time.ToString("0.000", CultureInfo.InvariantCulture) + " s";

    static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
