/*
 * Turns an HTTP request into a running session. A request that is no WebSocket upgrade gets 400
 * and one with a disallowed Origin gets 403, both before the accept, while a plain status can
 * still be sent.
 */
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Connections.Transports;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>/rt: upgrades to a WebSocket and runs a session on it until it closes.</summary>
internal static class RealtimeEndpoint
{
    public static async Task Accept(HttpContext context, ConnectionHub hub, IGrainFactory grains, IOptions<ServerOptions> options,
        ServerClock clock, TimeProvider time, ServerMetrics metrics, ILoggerFactory logs, IHostApplicationLifetime lifetime, AddressRooms addressRooms)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("this endpoint takes WebSocket connections");
            return;
        }
        // Browsers let any page open a WebSocket to another site, so the Origin check has to
        // happen here. With an empty list only requests without an Origin pass.
        if (!OriginAllowed(context.Request.Headers.Origin, options.Value.AllowedOrigins))
        {
            logs.CreateLogger(typeof(RealtimeEndpoint)).LogWarning("Refused a connection from a web page that is not allowed");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        // Reduced to the form clients are counted by, so IPv6 addresses within one /64 are the
        // same address to the session and its RoomPlace.
        var address = ClientAddress.Of(context.Connection.RemoteIpAddress);
        var session = new Session(new WebSocketTransport(socket, time), address, hub, grains, options.Value, clock, time, metrics, logs.CreateLogger<Session>())
        {
            RoomPlace = new RoomPlace(addressRooms, address),
        };
        // Awaited to the end because returning disposes the socket and completes the request; the
        // token tells the session when the host is stopping.
        await session.RunAsync(lifetime.ApplicationStopping);
    }

    /// <summary>A native client sends no Origin; a page's Origin must be listed (compared as the whole text, case aside).</summary>
    static bool OriginAllowed(Microsoft.Extensions.Primitives.StringValues origin, string[] allowed) =>
        origin.Count == 0 || origin.Count == 1 && allowed.Contains(origin[0], StringComparer.OrdinalIgnoreCase);
}
