using System.Runtime.InteropServices;

namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// One car after one physics step: distance from its start, speed, the rev needle's angle, gear and nitro.
/// PERF: 13 bytes, unpadded, the gear and the nitro flag in one byte: a race keeps one per step per car. A gear
/// outside -64..63, which no gearbox has, reads back as the nearest one that byte holds.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct TelemetrySample
{
    const int NitroBit = 0x80;
    const int MinGear = -64, MaxGear = 63;

    readonly float distance;
    readonly float speed;
    readonly float tacho;
    // The gear in the low seven bits, two's complement; the nitro flag above it.
    readonly byte gearAndNitro;

    public TelemetrySample(float Distance, float Speed, float Tacho, int Gear, bool Nitro)
    {
        distance = Distance;
        speed = Speed;
        tacho = Tacho;
        gearAndNitro = (byte)((Math.Clamp(Gear, MinGear, MaxGear) & ~NitroBit) | (Nitro ? NitroBit : 0));
    }

    public float Distance => distance;
    public float Speed => speed;
    public float Tacho => tacho;
    // Shifting the seventh bit into the sign bit and back carries the gear's sign.
    public int Gear => (sbyte)(gearAndNitro << 1) >> 1;
    public bool Nitro => (gearAndNitro & NitroBit) != 0;
}
