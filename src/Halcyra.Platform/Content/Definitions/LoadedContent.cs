namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Everything in content/, read and checked.</summary>
public sealed record LoadedContent(
    IReadOnlyList<CarDefinition> Cars,
    IReadOnlyList<OpponentDefinition> Opponents,
    IReadOnlyList<AvatarDefinition> Avatars,
    IReadOnlyList<LevelDefinition> Levels,
    RewardTable Score,
    RewardTable Money,
    UpgradeLines Upgrades,
    GarageDefinition Garage,
    IReadOnlyList<RaceSceneDefinition> RaceScenes,
    RaceUiLayout RaceUi,
    MenuUiLayout MenuUi);
