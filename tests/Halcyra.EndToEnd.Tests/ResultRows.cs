using System.Text.RegularExpressions;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>The racers' rows of a finished game's results panel.</summary>
internal static class ResultRows
{
    /// <summary>
    /// The time last shown in a racer's row. The winner's view writes the opponent's row with two spaces before the
    /// bar, and rewrites it with one when the opponent's finish arrives after the results are up.
    /// </summary>
    public static string TimeOf(GameProcess game, string name)
    {
        var rows = game.Lines.Select(l => Regex.Match(l.Trim(), "^" + Regex.Escape(name) + @" {1,2}\|  Time - (.+)$")).Where(m => m.Success).ToList();
        Assert.True(rows.Count > 0, $"no results row of {name}:\n{game.Output}");
        return rows[^1].Groups[1].Value;
    }
}
