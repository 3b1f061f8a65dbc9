using System.Runtime.InteropServices;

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
/// PERF: 17 bytes, unpadded, the gears in a byte each: every trace holds room for dozens of them.
/// A gear outside a signed byte's range, which no gearbox has, reads back as the nearest one it holds.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct TraceEvent
{
    readonly float time;
    readonly float speed;
    readonly float tacho;
    readonly sbyte fromGear;
    readonly sbyte toGear;
    readonly TraceEventKind kind;
    readonly ShiftVerdict verdict;
    readonly LaunchKind launch;

    public TraceEvent(float Time, TraceEventKind Kind, float Speed, float Tacho, int FromGear = 0, int ToGear = 0,
        ShiftVerdict Verdict = ShiftVerdict.Perfect, LaunchKind Launch = LaunchKind.None)
    {
        time = Time;
        kind = Kind;
        speed = Speed;
        tacho = Tacho;
        fromGear = GearByte(FromGear);
        toGear = GearByte(ToGear);
        verdict = Verdict;
        launch = Launch;
    }

    public float Time => time;
    public TraceEventKind Kind => kind;
    public float Speed => speed;
    public float Tacho => tacho;
    public int FromGear => fromGear;
    public int ToGear => toGear;
    public ShiftVerdict Verdict => verdict;
    public LaunchKind Launch => launch;

    static sbyte GearByte(int gear) => (sbyte)Math.Clamp(gear, sbyte.MinValue, sbyte.MaxValue);
}
