/*
 * Turns the bytes of a leaderboard answer into a LeaderboardView, or into null and a reason. Read
 * checks the outer fields in turn and hands each listed time, and the player's own place, to
 * Entry, which returns null for anything out of range. One unreadable entry refuses the whole
 * board, so a returned view holds checked entries only.
 */
using System.Text.Json;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Web;

/// <summary>
/// Reads the service's leaderboard answer ({ players, top: [{ rank, player, time }], own }) and checks every field:
/// whole ranks from 1, ids of plain characters, finite positive times. Anything else is refused with a reason.
/// </summary>
public static class LeaderboardJson
{
    public const int MaxEntries = 100;
    public const int MaxPlayerLength = 64;

    public static LeaderboardView? Read(ReadOnlySpan<byte> body, out string problem)
    {
        problem = "";
        try
        {
            // JsonDocument cannot parse from a span, so the body is copied. Nesting deeper than 8
            // levels throws JsonException, as broken JSON does.
            using var document = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse("the answer is not a board", out problem);
            // The kind is tested first because TryGetInt32 throws on a value that is not a number;
            // it returns false for 2.5 or a number beyond the int range.
            if (!root.TryGetProperty("players", out var players) || players.ValueKind != JsonValueKind.Number
                || !players.TryGetInt32(out var playerCount) || playerCount < 0)
                return Refuse("the answer has no player count", out problem);
            // An empty list is a valid board; 100 entries pass and 101 are refused.
            if (!root.TryGetProperty("top", out var top) || top.ValueKind != JsonValueKind.Array || top.GetArrayLength() > MaxEntries)
                return Refuse("the answer has no list of times", out problem);
            var entries = new List<LeaderboardEntry>(top.GetArrayLength());
            foreach (var item in top.EnumerateArray())
            {
                if (Entry(item) is not { } entry) return Refuse("a time on the board is unreadable", out problem);
                entries.Add(entry);
            }
            LeaderboardEntry? own = null;
            // A missing or null "own" is accepted and leaves own null; only one that is present
            // and unreadable refuses the answer.
            if (root.TryGetProperty("own", out var ownElement) && ownElement.ValueKind != JsonValueKind.Null
                && (own = Entry(ownElement)) == null)
                return Refuse("the player's own place is unreadable", out problem);
            return new LeaderboardView(playerCount, entries, own);
        }
        catch (JsonException)
        {
            return Refuse("the answer is not JSON", out problem);
        }
    }

    static LeaderboardEntry? Entry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        if (!item.TryGetProperty("rank", out var rank) || rank.ValueKind != JsonValueKind.Number || !rank.TryGetInt32(out var place) || place < 1)
            return null;
        if (!item.TryGetProperty("player", out var player) || player.ValueKind != JsonValueKind.String) return null;
        var id = player.GetString()!;
        if (id.Length is 0 or > MaxPlayerLength || id.Any(char.IsControl)) return null;
        // A number too large for a double, such as 1e999, can come back as infinity, which the
        // finite test catches; zero is refused as well.
        if (!item.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetDouble(out var seconds)
            || !double.IsFinite(seconds) || seconds <= 0)
            return null;
        return new LeaderboardEntry(place, id, seconds);
    }

    /// <summary>
    /// Sets the reason and returns null in one call, so that each check can refuse in a single
    /// return statement.
    /// </summary>
    static LeaderboardView? Refuse(string reason, out string problem)
    {
        problem = reason;
        return null;
    }
}
