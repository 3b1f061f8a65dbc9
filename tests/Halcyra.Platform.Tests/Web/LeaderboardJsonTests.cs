/*
 * Feeds LeaderboardJson.Read bodies as bytes and checks either the reason for a refusal or the
 * board it returns. Read here is a thin helper that encodes the text, so a case can be written as
 * plain JSON. A refusal is a null view with a problem text, and a success is a view with an empty
 * problem. The long theory covers wrong shapes and values, and the facts after it cover length,
 * depth and a complete answer.
 */
using System.Text;
using Ventrosk.Halcyra.Platform.Web;

namespace Ventrosk.Halcyra.Platform.Tests.Web;

public class LeaderboardJsonTests
{
    const string Row = """{ "rank": 1, "player": "a1b2c3d4e5f60718", "time": 11.52 }""";

    static LeaderboardView? Read(string body, out string problem) => LeaderboardJson.Read(Encoding.UTF8.GetBytes(body), out problem);

    /// <summary>
    /// The cases go inward from syntax to the root, the player count, the list, its rows and the
    /// own place. A bare NaN is no JSON at all, while the string "NaN" is valid JSON of the wrong
    /// type and so fails as a row. 1e400 is a valid JSON number beyond the range of a double, ranks
    /// start at 1, and "a\nb" puts a line break into a player's name.
    /// </summary>
    [Theory]
    [InlineData("<html>oops</html>", "not JSON")]
    [InlineData("", "not JSON")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "x", "time": NaN } ] }""", "not JSON")]
    [InlineData("[1, 2, 3]", "not a board")]
    [InlineData("""{ "top": [] }""", "player count")]
    [InlineData("""{ "players": "3", "top": [] }""", "player count")]
    [InlineData("""{ "players": -1, "top": [] }""", "player count")]
    [InlineData("""{ "players": 1.5, "top": [] }""", "player count")]
    [InlineData("""{ "players": 1, "top": { } }""", "list of times")]
    [InlineData("""{ "players": 1, "top": [ { "rank": -3, "player": "x", "time": 11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 0, "player": "x", "time": 11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": "1", "player": "x", "time": 11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": 7, "time": 11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "", "time": 11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "a\nb", "time": 11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "x", "time": "NaN" } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "x", "time": 1e400 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "x", "time": -11.5 } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ { "rank": 1, "player": "x" } ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [ 5 ] }""", "unreadable")]
    [InlineData("""{ "players": 1, "top": [], "own": { "rank": -1, "player": "x", "time": 11.5 } }""", "own place")]
    [InlineData("""{ "players": 1, "top": [], "own": "first" }""", "own place")]
    public void A_hostile_answer_is_refused_with_its_reason(string body, string reason)
    {
        Assert.Null(Read(body, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_board_longer_than_the_top_hundred_is_refused()
    {
        // One row more than the limit, each of them readable by itself, so the length of the list
        // is what gets refused.
        var rows = string.Join(",", Enumerable.Repeat(Row, LeaderboardJson.MaxEntries + 1));
        // With two dollar signs a single brace is plain JSON text and a double one marks the
        // inserted rows.
        Assert.Null(Read($$"""{ "players": 101, "top": [{{rows}}] }""", out var problem));
        Assert.Contains("list of times", problem);
    }

    [Fact]
    public void A_deeply_nested_answer_is_refused_as_not_json()
    {
        // The brackets match, so the text is well formed; 1000 levels of nesting are what make it
        // fail, under the same reason as broken syntax.
        Assert.Null(Read(new string('[', 1000) + new string(']', 1000), out var problem));
        Assert.Contains("not JSON", problem);
    }

    [Fact]
    public void The_service_answer_reads_with_its_top_and_own_place()
    {
        // The scene and car fields are no part of what is checked below, and their presence must
        // not cause a refusal.
        var view = Read($$"""{ "scene": "Race 1", "car": 0, "players": 2, "top": [{{Row}}, { "rank": 2, "player": "ffff", "time": 12 }], "own": { "rank": 2, "player": "ffff", "time": 12 } }""",
            out var problem);
        Assert.Equal("", problem);
        Assert.NotNull(view);
        Assert.Equal(2, view.Players);
        // Entries are compared in order and by value; the whole number 12 has to be accepted as a
        // time just like 11.52.
        Assert.Equal([new LeaderboardEntry(1, "a1b2c3d4e5f60718", 11.52), new LeaderboardEntry(2, "ffff", 12)], view.Top);
        Assert.Equal(new LeaderboardEntry(2, "ffff", 12), view.Own);
        // A null own place is a valid answer for a player without a time: the view exists and its
        // Own is null, unlike a malformed own place, which refuses the whole board.
        Assert.Null(Read("""{ "players": 0, "top": [], "own": null }""", out _)!.Own);
    }
}
