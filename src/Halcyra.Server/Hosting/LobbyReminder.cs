using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// In a cluster, a lobby dies with its server and comes back empty elsewhere: now and then every connection
/// in a lobby reminds it, so the members of a rebuilt lobby get its list again.
/// </summary>
internal sealed class LobbyReminder(ConnectionHub hub, IOptions<ServerOptions> options, TimeProvider time, ILogger<LobbyReminder> log) : BackgroundService
{
    readonly LogThrottle failures = new(inFull: 3, TimeSpan.FromSeconds(10));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!options.Value.IsClustered) return;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(options.Value.ClusterCheckSeconds), time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                foreach (var session in hub.Sessions) Remind(session);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>A reminder that fails is skipped: the next check sends another, and the others still get theirs.</summary>
    void Remind(Session session)
    {
        try
        {
            session.RemindLobby();
        }
        catch (Exception ex)
        {
            if (failures.Admit(time.NowMs(), out var heldBack))
                log.LogError(ex, "Connection {Connection}: the lobby reminder failed ({HeldBack} such failures not logged before)", session.Id, heldBack);
        }
    }
}
