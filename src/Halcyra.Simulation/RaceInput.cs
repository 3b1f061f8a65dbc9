namespace Ventrosk.Halcyra.Simulation;

/// <summary>What the player did in one race frame: the gas held, and the taps that frame delivered.</summary>
[Flags]
public enum RaceInput : byte
{
    None = 0,
    Gas = 1,
    ShiftUp = 2,
    ShiftDown = 4,
    Nitro = 8,
}
