using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Verification;

namespace Ventrosk.Halcyra.Server.Leaderboard;

/// <summary>
/// GET /leaderboard?scene=NAME&amp;car=INDEX[&amp;player=ID]: the board's top times as JSON, with the player's own place
/// when asked. Every parameter is checked against the content the service knows; anything else is a 400 with a reason.
/// </summary>
internal static class LeaderboardEndpoint
{
    public const int TopCount = 100;

    public static async Task<IResult> Get(HttpRequest request, RaceCatalogue catalogue, IGrainFactory grains)
    {
        var query = request.Query;
        if (Single(query, "scene") is not { } scene) return Refused("give one race scene as scene=NAME");
        // Only a known scene is looked up: an unknown name, however long or odd, reaches no grain.
        if (!catalogue.Courses.TryGet(scene, out _)) return Refused("there is no race scene of that name");
        if (Single(query, "car") is not { } carText || carText.Length > 4 || !int.TryParse(carText, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var car) || car >= catalogue.Cars.Count)
            return Refused($"give one car as car=INDEX, a whole number from 0 to {catalogue.Cars.Count - 1}");
        var player = query.ContainsKey("player") ? Single(query, "player") : null;
        if (query.ContainsKey("player") && (player == null || Check.Identifier(player, "player id") != null))
            return Refused($"a player id is one text of 1 to {Limits.MaxIdentifierLength} plain characters");
        var view = await grains.GetGrain<ILeaderboardGrain>(GrainKeys.Board(scene, car)).View(TopCount, player);
        return Results.Json(new
        {
            scene,
            car,
            players = view.Players,
            top = view.Top.Select(e => new { rank = e.Rank, player = e.Player, time = e.Time }),
            own = view.Own == null ? null : new { rank = view.Own.Rank, player = view.Own.Player, time = view.Own.Time },
        });
    }

    static string? Single(IQueryCollection query, string name) =>
        query.TryGetValue(name, out var values) && values.Count == 1 && !string.IsNullOrEmpty(values[0]) ? values[0] : null;

    static IResult Refused(string message) => Results.BadRequest(new { error = message });
}
