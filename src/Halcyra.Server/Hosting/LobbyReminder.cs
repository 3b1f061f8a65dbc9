using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// In a cluster, a lobby dies with its server and comes back empty elsewhere: now and then every connection
/// in a lobby reminds it, so the members of a rebuilt lobby get its list again.
/// </summary>
internal sealed class LobbyReminder(ConnectionHub hub, IOptions<ServerOptions> options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!options.Value.IsClustered) return;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(options.Value.ClusterCheckSeconds));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                foreach (var session in hub.Sessions) session.RemindLobby();
        }
        catch (OperationCanceledException)
        {
        }
    }
}
