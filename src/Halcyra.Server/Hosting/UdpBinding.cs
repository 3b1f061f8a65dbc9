using System.Net;
using Microsoft.Extensions.Options;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Where the UDP endpoint listens: the web server's first address, on the UDP port setting; null when off.</summary>
internal sealed class UdpBinding(IPEndPoint? endpoint)
{
    public IPEndPoint? Endpoint { get; } = endpoint;

    public static UdpBinding From(string urls, IOptions<ServerOptions> options)
    {
        var port = options.Value.UdpPort;
        if (port < 0) return new UdpBinding(null);
        var first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? ServerOptions.DefaultUrl;
        // Wildcard hosts (*, +, 0.0.0.0) do not parse as a URI host; they mean every address.
        var wildcard = first.Contains("://*") || first.Contains("://+");
        var uri = new Uri(wildcard ? first.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0") : first);
        var address = uri.Host == "localhost" ? IPAddress.Loopback : IPAddress.TryParse(uri.Host.Trim('[', ']'), out var parsed) ? parsed : IPAddress.Any;
        return new UdpBinding(new IPEndPoint(address, port == 0 ? uri.Port : port));
    }
}
