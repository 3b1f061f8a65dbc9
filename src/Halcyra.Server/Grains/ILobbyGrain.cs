using Orleans.Concurrency;

namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>The room list of one application, version and region, and the connections watching it.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    Task Join(ConnectionRef who);

    /// <summary>Joins the connection unless the lobby knows it already: a lobby that was lost with its server is rebuilt so.</summary>
    Task Refresh(ConnectionRef who);

    /// <summary>Removes the connection; tells it so when <paramref name="tell"/> is set.</summary>
    Task Leave(long connectionId, bool tell);

    /// <summary>A room's listing, as an encoded room list of one entry, or null when it is no longer listed; the room's silo comes with it.</summary>
    Task Publish(string roomName, [Immutable] byte[]? listingFrame, SiloAddress roomSilo);
}
