using System.Collections.Concurrent;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>The direct routes of the rooms active on this server, by room key, for their members' sessions to find.</summary>
internal sealed class DirectRelays
{
    readonly ConcurrentDictionary<string, DirectRelay> relays = new(StringComparer.Ordinal);

    public void Add(string roomKey, DirectRelay relay) => relays[roomKey] = relay;

    /// <summary>Forgets the room's route, unless a newer activation of the room has put its own there since.</summary>
    public void Remove(string roomKey, DirectRelay relay) => relays.TryRemove(new KeyValuePair<string, DirectRelay>(roomKey, relay));

    public DirectRelay? Find(string roomKey) => relays.GetValueOrDefault(roomKey);
}
