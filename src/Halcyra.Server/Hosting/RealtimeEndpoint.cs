using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>/rt: upgrades to a WebSocket and runs a session on it until it closes.</summary>
internal static class RealtimeEndpoint
{
    public static async Task Accept(HttpContext context, ConnectionHub hub, IGrainFactory grains, IOptions<ServerOptions> options,
        ServerClock clock, ServerMetrics metrics, ILoggerFactory logs, IHostApplicationLifetime lifetime)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("this endpoint takes WebSocket connections");
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var session = new Session(socket, hub, grains, options.Value, clock, metrics, logs.CreateLogger<Session>());
        await session.RunAsync(lifetime.ApplicationStopping);
    }
}
