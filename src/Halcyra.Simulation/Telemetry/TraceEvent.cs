namespace Ventrosk.Halcyra.Simulation;

public enum TraceEventKind : byte
{
    Launch,
    Shift,
    NitroOn,
    NitroOff,
    Finish,
}

/// <summary>How a shift went: perfect earns the boost; without it, early when the needle had not reached the window,
/// late when it had; refused when the gearbox would not shift; down for a downshift, which is never judged.</summary>
public enum ShiftVerdict : byte
{
    Perfect,
    Early,
    Late,
    Refused,
    Down,
}

/// <summary>
/// Something that happened to a car, at a time in seconds from the launch. A launch carries its judgement and needle;
/// a shift its gears, speed, needle and verdict; nitro and finish marks their time and the speed then.
/// </summary>
public readonly record struct TraceEvent(
    float Time,
    TraceEventKind Kind,
    float Speed,
    float Tacho,
    int FromGear = 0,
    int ToGear = 0,
    ShiftVerdict Verdict = ShiftVerdict.Perfect,
    LaunchKind Launch = LaunchKind.None);
