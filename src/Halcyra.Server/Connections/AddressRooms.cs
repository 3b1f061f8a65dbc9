using System.Net;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>
/// How many rooms the connections of each remote address (as <see cref="Hosting.ClientAddress"/> counts it) are in on this server; one address may be in only
/// <see cref="Hosting.ServerOptions.RoomsPerAddress"/> at once, so one machine cannot fill the lobby or the memory.
/// </summary>
internal sealed class AddressRooms(Microsoft.Extensions.Options.IOptions<Hosting.ServerOptions> options)
{
    readonly Dictionary<IPAddress, int> counts = new();

    public bool TryEnter(IPAddress address)
    {
        lock (counts)
        {
            var count = counts.GetValueOrDefault(address);
            if (count >= options.Value.RoomsPerAddress) return false;
            counts[address] = count + 1;
            return true;
        }
    }

    public void Exit(IPAddress address)
    {
        lock (counts)
        {
            var count = counts.GetValueOrDefault(address) - 1;
            if (count > 0) counts[address] = count;
            else counts.Remove(address);
        }
    }
}
