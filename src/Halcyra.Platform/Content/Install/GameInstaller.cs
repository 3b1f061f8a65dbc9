using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Turns loaded content into the game's objects on a host: car templates, the catalogue, the "UI Manager"
/// template, the race scenes' own UI template, and the scenes (0: the garage, 1..N: the race scenes in content order).
/// </summary>
public static class GameInstaller
{
    /// <param name="probePage">
    /// The page the garage asks before connecting to the multiplayer service (the service's own health page in a
    /// real run); the content's checkConnectionServer when none is given.
    /// </param>
    public static InstalledGame Install(SceneHost host, LoadedContent content, string? probePage = null)
    {
        if (host.SceneList.Count > 0) throw new InvalidOperationException("The game installs on a host that has no scenes yet.");
        var shared = new SharedAssets(content.RaceUi.Gauges);

        var templates = content.Cars.Select((car, i) => CarTemplateBuilder.Build(car, shared, i)).ToList();
        var templateByName = templates.ToDictionary(t => t.SceneObject.Name);
        var playerCars = content.Cars.Select((car, i) => new GameHelper.Car
        {
            carController = templates[i],
            price = car.Price,
            level = car.Level,
            name = car.Name,
        }).ToList();
        var avatars = content.Avatars.Select(AvatarPainter.Paint).ToList();
        var opponents = content.Opponents.Select(o => new GameHelper.Car
        {
            carController = templateByName[o.Car],
            name = o.Driver,
            avatar = avatars[o.Avatar],
        }).ToList();

        var installed = new InstalledGame(
            playerCars, opponents, avatars,
            content.Levels.Select(l => l.ToRecord()).ToList(),
            content.Score.ToRecord(), content.Money.ToRecord(),
            content.Upgrades.ToRecord(), content.Upgrades.Type,
            content.RaceScenes.Select(r => r.Name).ToList(),
            RaceUiBuilder.Build(content.RaceUi, content.MenuUi.LoadingScreen, shared, playerCars),
            Catalogue(host),
            shared.Click);
        MenuUiBuilder.Build(installed.UiManager, content.MenuUi, shared);
        HandOver(installed);
        host.SetResource(UIManager.ResourceName, installed.UiManager);

        var garageDefinition = probePage == null
            ? content.Garage
            : content.Garage with { Layout = content.Garage.Layout with { CheckConnectionServer = probePage } };
        var garage = new GarageSceneBuilder(garageDefinition, content.MenuUi.DemoBoards, installed, shared);
        host.AddScene(garage.Name, garage.Build);
        // A race scene carries a UI manager with the race panels alone: the menu's would be copied only to stay hidden.
        var raceUi = RaceUiBuilder.Build(content.RaceUi, content.MenuUi.LoadingScreen, shared, playerCars);
        foreach (var race in content.RaceScenes)
        {
            var builder = new RaceSceneBuilder(race, raceUi);
            host.AddScene(builder.Name, builder.Build);
        }
        return installed;
    }

    /// <summary>The one catalogue of the run: the existing resource if there is one, so that holders of it see the content.</summary>
    static GameAssets Catalogue(SceneHost host)
    {
        var catalogue = host.LoadResource<GameAssets>(GameAssets.ResourceName) ?? new GameAssets { name = GameAssets.ResourceName };
        host.SetResource(GameAssets.ResourceName, catalogue);
        return catalogue;
    }

    /// <summary>Fills the catalogue as the garage does before a race: lists refilled in place, the same records shared.</summary>
    static void HandOver(InstalledGame game)
    {
        var catalogue = game.Catalogue;
        Refill(catalogue.carsList, game.PlayerCars);
        Refill(catalogue.opponentCarsList, game.OpponentCars);
        Refill(catalogue.avatarsList, game.Avatars);
        Refill(catalogue.levels, game.Levels);
        catalogue.scoreValues = game.ScoreValues;
        catalogue.moneyValues = game.MoneyValues;
        catalogue.randomOpponents = false;
    }

    static void Refill<T>(List<T> list, IEnumerable<T> items)
    {
        list.Clear();
        list.AddRange(items);
    }
}
