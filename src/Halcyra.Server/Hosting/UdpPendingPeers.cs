using System.Net;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// UDP peers accepted but not yet heard from, per address. A request's source address can be forged, and the peer
/// it makes holds a place until it times out; until the peer speaks (a frame, or the answer to the transport's ping)
/// that place is taken on trust, so one address may hold only a few of them at a time.
/// </summary>
internal sealed class UdpPendingPeers(int perAddress)
{
    /// <summary>Fewest pending peers an address may have, so a few clients behind one address can start together.</summary>
    public const int Floor = 4;

    readonly Dictionary<IPAddress, int> pending = new();

    public int PerAddress { get; } = perAddress;

    /// <summary>A quarter of an address's connections may be pending, and never fewer than <see cref="Floor"/>.</summary>
    public static UdpPendingPeers For(int connectionsPerAddress) => new(Math.Max(Floor, connectionsPerAddress / 4));

    /// <summary>Counts one more pending peer of the address; false when it already has its share.</summary>
    public bool TryAdd(IPAddress address)
    {
        lock (pending)
        {
            pending.TryGetValue(address, out var count);
            if (count >= PerAddress) return false;
            pending[address] = count + 1;
            return true;
        }
    }

    /// <summary>One of the address's pending peers spoke or left.</summary>
    public void Remove(IPAddress address)
    {
        lock (pending)
        {
            var left = pending[address] - 1;
            if (left == 0) pending.Remove(address);
            else pending[address] = left;
        }
    }
}
