namespace Ventrosk.Halcyra.Host;

/// <summary>One racer as the service found it by replaying its record: its verified time, or why it has none.</summary>
public sealed record RacerCheck(int Actor, bool Verified, float Time, string Reason);

/// <summary>The service's result of an online race: the racer with the fastest verified time (0 for none), and each racer's check.</summary>
public sealed record RaceVerification(int WinnerActor, IReadOnlyList<RacerCheck> Racers)
{
    public RacerCheck? Of(int actor) => Racers.FirstOrDefault(r => r.Actor == actor);
}
