using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Once in a while, closes the connections that have been silent too long (one timer for all of them).</summary>
internal sealed class IdleWatch(ConnectionHub hub, IOptions<ServerOptions> options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var shortest = Math.Min(options.Value.IdleTimeoutSeconds, options.Value.HandshakeTimeoutSeconds);
        var period = TimeSpan.FromSeconds(Math.Clamp(shortest / 4, 0.05, 1));
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var now = Environment.TickCount64;
                foreach (var session in hub.Sessions) session.CloseIfSilent(now);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
