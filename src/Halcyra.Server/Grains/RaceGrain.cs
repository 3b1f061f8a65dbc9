/*
 * Gathers one race's records through Submit, judges each as it arrives and keeps racers and
 * verdicts keyed by actor. A submission that leaves verdicts outstanding makes sure a one-shot
 * timer runs; the last verdict or that timer, through TimeUp, leads to Tell. Tell sends a single
 * encoded verdict to the racers, then offers the verified times to the leaderboards and lets the
 * grain deactivate.
 */
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Leaderboard;
using Ventrosk.Halcyra.Server.Verification;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>Judges each racer's record as it comes; the verdict goes out when every racer has one, or at the time-out.</summary>
internal sealed class RaceGrain(ILogger<RaceGrain> log, RaceCatalogue catalogue, ConnectionHub hub, IOptions<ServerOptions> options, TimeProvider time)
    : Grain, IRaceGrain
{
    readonly Dictionary<int, Racer> racers = new();
    readonly Dictionary<int, RacerVerdict> verdicts = new();
    // Where each verified time goes on the leaderboards: the player, its race scene and car.
    readonly Dictionary<int, (string Player, string Scene, int Car)> boardPlaces = new();
    IGrainTimer? deadline;
    /// <summary>
    /// Set once the verdict is on its way; from then on Submit ignores what comes.
    /// </summary>
    bool told;

    public Task Submit(RunSubmission run)
    {
        if (told) return Task.CompletedTask;
        // The first entry for an actor wins, so its route and car values stay as first reported,
        // and a later, shorter roster removes nobody.
        foreach (var racer in run.Racers) racers.TryAdd(racer.Actor, racer);
        // A sender must be in the roster, and its first verdict stands. This keeps the verdict
        // keys a subset of the racer keys, which the count comparison below relies on.
        if (!racers.TryGetValue(run.Actor, out var sender) || verdicts.ContainsKey(run.Actor)) return Task.CompletedTask;
        var verdict = verdicts[run.Actor] = RunJudge.Judge(run.Actor, run.Record, sender.CarValues, catalogue, out var record);
        if (verdict.Verified) boardPlaces[run.Actor] = (run.PlayerId, record!.Scene, record.Player.CatalogueIndex);
        log.LogInformation("Race {Race}: actor {Actor} {Result}", this.GetPrimaryKeyString(), run.Actor,
            verdict.Verified ? $"verified at {verdict.Time:0.000} s" : "unverified: " + verdict.Reason);
        // With three racers and two verdicts the timer starts; the third verdict calls Tell. Later
        // submissions do not extend a running timer, and a lone racer needs none.
        if (verdicts.Count == racers.Count) return Tell();
        else deadline ??= this.RegisterGrainTimer(TimeUp, TimeSpan.FromSeconds(options.Value.RunTimeoutSeconds), Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    Task TimeUp()
    {
        // Fills the gaps, since Tell looks up a verdict for every racer.
        foreach (var actor in racers.Keys.Where(a => !verdicts.ContainsKey(a)).ToList())
            verdicts[actor] = RunJudge.Unverified(actor, UnverifiedCause.RecordMissing,
                $"record missing: none came within {options.Value.RunTimeoutSeconds:0} s of the first");
        return Tell();
    }

    async Task Tell()
    {
        told = true;
        deadline?.Dispose();
        var racerVerdicts = racers.Keys.Order().Select(a => verdicts[a]).ToArray();
        var frame = Wire.Encode(new RaceVerdict { WinnerActor = RunJudge.Winner(racerVerdicts), Racers = racerVerdicts });
        // Send queues frames for other processes until Flush; passing the same array each time
        // lets racers on one process share a delivery.
        var pusher = new PushSequencer("race:" + this.GetPrimaryKeyString(), hub, time);
        foreach (var racer in racers.Values) pusher.Send(frame, racer.Route);
        pusher.Flush();
        // Comes after the flush, so a slow leaderboard does not hold up the verdict.
        await KeepOnBoards();
        DeactivateOnIdle();
    }

    /// <summary>Only verified times reach a leaderboard; a board that cannot be reached loses this race, not the verdict.</summary>
    async Task KeepOnBoards()
    {
        foreach (var (actor, (player, scene, car)) in boardPlaces)
        {
            // Caught per entry, so one failing board does not keep the remaining times from
            // theirs.
            try
            {
                await GrainFactory.GetGrain<ILeaderboardGrain>(GrainKeys.Board(scene, car)).Offer(player, verdicts[actor].Time);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError(ex, "Race {Race}: a verified time could not be kept on the leaderboard", this.GetPrimaryKeyString());
            }
        }
    }
}
