namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A server with its UDP port closed, as behind a firewall that lets only the web through: clients fall back to the WebSocket.</summary>
public sealed class WebSocketOnlyServer : ServerProcess
{
    protected override IEnumerable<string> Settings => new[] { "--Halcyra:UdpPort=-1" };
}
