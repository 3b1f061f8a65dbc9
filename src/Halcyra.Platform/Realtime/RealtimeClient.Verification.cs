using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    RaceVerification? verification;

    public bool SubmitRun(byte[] record, string playerId)
    {
        if (room == null || record.Length > Limits.MaxRunRecordBytes) return false;
        verification = null;
        Queue(new SubmitRun { Record = record, PlayerId = playerId });
        return true;
    }

    public RaceVerification? TakeVerification()
    {
        var taken = verification;
        verification = null;
        return taken;
    }

    // The verdict may come after the room is left: it is kept for the results panel whichever scene is up.
    void Verified(RaceVerdict verdict) =>
        verification = new RaceVerification(verdict.WinnerActor,
            (verdict.Racers ?? Array.Empty<RacerVerdict>()).Where(r => r != null)
                .Select(r => new RacerCheck(r.Actor, r.Verified, float.IsFinite(r.Time) ? r.Time : 0f, Check.WithoutHiddenCharacters(r.Reason ?? "")))
                .ToArray());
}
