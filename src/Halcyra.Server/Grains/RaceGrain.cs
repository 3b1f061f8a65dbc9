using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Verification;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Judges each racer's record as it comes; the verdict goes out when every racer has one, or at the time-out.</summary>
internal sealed class RaceGrain(ILogger<RaceGrain> log, RaceCatalogue catalogue, ConnectionHub hub, IOptions<ServerOptions> options)
    : Grain, IRaceGrain
{
    readonly Dictionary<int, Racer> racers = new();
    readonly Dictionary<int, RacerVerdict> verdicts = new();
    readonly Dictionary<int, string> playerIds = new();
    IGrainTimer? deadline;
    bool told;

    public Task Submit(RunSubmission run)
    {
        if (told) return Task.CompletedTask;
        foreach (var racer in run.Racers) racers.TryAdd(racer.Actor, racer);
        if (!racers.TryGetValue(run.Actor, out var sender) || verdicts.ContainsKey(run.Actor)) return Task.CompletedTask;
        verdicts[run.Actor] = RunJudge.Judge(run.Actor, run.Record, sender.CarValues, catalogue);
        playerIds[run.Actor] = run.PlayerId;
        var verdict = verdicts[run.Actor];
        log.LogInformation("Race {Race}: actor {Actor} {Result}", this.GetPrimaryKeyString(), run.Actor,
            verdict.Verified ? $"verified at {verdict.Time:0.000} s" : "unverified: " + verdict.Reason);
        if (verdicts.Count == racers.Count) Tell();
        else deadline ??= this.RegisterGrainTimer(TimeUp, TimeSpan.FromSeconds(options.Value.RunTimeoutSeconds), Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    Task TimeUp()
    {
        foreach (var actor in racers.Keys.Where(a => !verdicts.ContainsKey(a)).ToList())
            verdicts[actor] = RunJudge.Unverified(actor, UnverifiedCause.RecordMissing,
                $"record missing: none came within {options.Value.RunTimeoutSeconds:0} s of the first");
        Tell();
        return Task.CompletedTask;
    }

    void Tell()
    {
        told = true;
        deadline?.Dispose();
        var racerVerdicts = racers.Keys.Order().Select(a => verdicts[a]).ToArray();
        var frame = Wire.Encode(new RaceVerdict { WinnerActor = RunJudge.Winner(racerVerdicts), Racers = racerVerdicts });
        var pusher = new PushSequencer("race:" + this.GetPrimaryKeyString(), hub);
        foreach (var racer in racers.Values) pusher.Send(frame, racer.Route);
        pusher.Flush();
        DeactivateOnIdle();
    }
}
