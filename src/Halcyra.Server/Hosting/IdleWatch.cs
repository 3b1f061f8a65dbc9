using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Once in a while, closes the connections that have been silent too long (one timer for all of them).</summary>
internal sealed class IdleWatch(ConnectionHub hub, IOptions<ServerOptions> options, TimeProvider time, ILogger<IdleWatch> log) : BackgroundService
{
    // A process in trouble (out of descriptors, say) fails every check alike: a few lines in full, then one an interval.
    readonly LogThrottle failures = new(inFull: 3, TimeSpan.FromSeconds(10));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var shortest = Math.Min(options.Value.IdleTimeoutSeconds, options.Value.HandshakeTimeoutSeconds);
        var period = TimeSpan.FromSeconds(Math.Clamp(shortest / 4, 0.05, 1));
        using var timer = new PeriodicTimer(period, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var now = time.NowMs();
                foreach (var session in hub.Sessions) Check(session, now);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>One connection's failed goodbye is tried again at the next tick; it ends neither the watch nor the server.</summary>
    void Check(Session session, long now)
    {
        try
        {
            session.CloseIfSilent(now);
        }
        catch (Exception ex)
        {
            if (failures.Admit(now, out var heldBack))
                log.LogError(ex, "Connection {Connection}: the idle check failed ({HeldBack} such failures not logged before)", session.Id, heldBack);
        }
    }
}
