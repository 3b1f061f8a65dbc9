using System.Net;
using System.Net.Sockets;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>
/// How many rooms the connections of each remote address are in on this server; one address may be in only
/// <see cref="Hosting.ServerOptions.RoomsPerAddress"/> at once, so one machine cannot fill the lobby or the memory.
/// </summary>
internal sealed class AddressRooms(Microsoft.Extensions.Options.IOptions<Hosting.ServerOptions> options)
{
    readonly Dictionary<IPAddress, int> counts = new();

    public bool TryEnter(IPAddress address)
    {
        var key = Key(address);
        lock (counts)
        {
            var count = counts.GetValueOrDefault(key);
            if (count >= options.Value.RoomsPerAddress) return false;
            counts[key] = count + 1;
            return true;
        }
    }

    public void Exit(IPAddress address)
    {
        var key = Key(address);
        lock (counts)
        {
            var count = counts.GetValueOrDefault(key) - 1;
            if (count > 0) counts[key] = count;
            else counts.Remove(key);
        }
    }

    /// <summary>An IPv4 address as itself (also when mapped into IPv6); an IPv6 address by its /64, which one subscriber holds whole.</summary>
    static IPAddress Key(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address;
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
