namespace Ventrosk.Halcyra.Simulation;

/// <summary>A car in a record: its place in the catalogue (the template raced) and its five performance values.</summary>
public readonly record struct RecordedCar(int CatalogueIndex, int MaxSpeed, int Acceleration, int Power, int NitroTime, int Mass);

/// <summary>
/// Everything a race against the computer is computed from: the scene, both cars, the seed of the race's own
/// random draws and what the player did in each frame of fixed length. Playing the inputs again through the same
/// game reproduces the race, and with it the player's finish time the record claims.
/// </summary>
public sealed record RaceRecord(
    string GameVersion,
    string Scene,
    RecordedCar Player,
    RecordedCar Opponent,
    int Seed,
    string RandomSource,
    float FrameSeconds,
    float PlayerTime,
    RaceInput[] Inputs)
{
    public const int FormatVersion = 1;
}
