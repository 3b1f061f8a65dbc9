using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// What the installation made: the records and templates the garage will hold as its authored fields, the race
/// scenes' names in scene order (scene k + 1 is entry k), the UI template and the catalogue.
/// </summary>
public sealed record InstalledGame(
    List<GameHelper.Car> PlayerCars,
    List<GameHelper.Car> OpponentCars,
    List<Texture> Avatars,
    List<GameHelper.LevelParameters> Levels,
    GameHelper.ScoreAndMoneyValues ScoreValues,
    GameHelper.ScoreAndMoneyValues MoneyValues,
    GameHelper.AllUpgradeParameters UpgradeParameters,
    GameHelper.UpgradesType UpgradesType,
    List<string> RaceSceneNames,
    UIManager UiManager,
    GameAssets Catalogue,
    AudioClip ClickSound);
