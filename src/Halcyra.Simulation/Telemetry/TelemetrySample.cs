namespace Ventrosk.Halcyra.Simulation;

/// <summary>One car after one physics step: distance from its start, speed, the rev needle's angle, gear and nitro.</summary>
public readonly record struct TelemetrySample(float Distance, float Speed, float Tacho, int Gear, bool Nitro);
