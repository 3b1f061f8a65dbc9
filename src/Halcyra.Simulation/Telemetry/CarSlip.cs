namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// One car's time slip. Times are seconds from the launch, speeds in the game's speed units; a distance the car never
/// reached leaves its time null.
/// </summary>
public sealed record CarSlip(
    LaunchKind Launch,
    float LaunchTacho,
    float? To50,
    float? To100,
    float? To200,
    float? Finish,
    float? TrapSpeed,
    float TopSpeed,
    IReadOnlyList<TraceEvent> Shifts,
    int PerfectShifts,
    float NitroSeconds);

/// <summary>Both cars' slips of one race; the winner's margin is the gap between the finish times when both finished.</summary>
public sealed record TimeSlip(string Scene, string PlayerName, string OpponentName, float FinishDistance, CarSlip Player, CarSlip Opponent)
{
    public float? Margin => Player.Finish is { } p && Opponent.Finish is { } o ? MathF.Abs(p - o) : null;

    /// <summary>True when the player crossed the line first, or alone.</summary>
    public bool PlayerAhead => Player.Finish is { } p && (Opponent.Finish is not { } o || p <= o);
}
