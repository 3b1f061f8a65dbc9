using System.Net;

namespace Ventrosk.Halcyra.Server.Connections;

/// <summary>A connection's place among the rooms its address may be in: taken as it enters a room, given back as it leaves.</summary>
internal sealed class RoomPlace(AddressRooms rooms, IPAddress address)
{
    bool held;

    public bool TryTake()
    {
        if (held) return true;
        held = rooms.TryEnter(address);
        return held;
    }

    public void GiveBack()
    {
        if (!held) return;
        held = false;
        rooms.Exit(address);
    }
}
