using System.Net;
using System.Net.Sockets;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>The address a client is counted by: an IPv4 address as it is (also mapped into IPv6), an IPv6 one by its /64, the block one host is given.</summary>
public static class ClientAddress
{
    public static IPAddress Of(IPAddress? address)
    {
        if (address == null) return IPAddress.None;
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address;
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }
}
