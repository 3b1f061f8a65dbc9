namespace Ventrosk.Halcyra.Simulation;

/// <summary>A car in a record: its place in the catalogue (the template raced) and its five performance values.</summary>
public readonly record struct RecordedCar(int CatalogueIndex, int MaxSpeed, int Acceleration, int Power, int NitroTime, int Mass);

/// <summary>
/// Everything a race is computed from: the scene, both cars, the seed of the race's own random draws, what the
/// player did in each frame of fixed length and the frame in which the race started. Playing the inputs again
/// through the same game reproduces the race, and with it the player's finish time the record claims; the player's
/// car alone (<see cref="SoloRun"/>) needs no draws, so an online race's record is checked without its opponent.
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
    RaceInput[] Inputs,
    int StartFrame = RaceRecord.UnknownStartFrame)
{
    public const int FormatVersion = 2;

    /// <summary>Records of the first format do not say in which frame the race started.</summary>
    public const int UnknownStartFrame = -1;
}
