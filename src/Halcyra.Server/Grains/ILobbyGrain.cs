namespace Ventrosk.Halcyra.Server.Grains;

/// <summary>The room list of one application, version and region, and the connections watching it.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    Task Join(ConnectionRef who);

    /// <summary>Removes the connection; tells it so when <paramref name="tell"/> is set.</summary>
    Task Leave(long connectionId, bool tell);

    /// <summary>A room's listing, as an encoded room list of one entry, or null when it is no longer listed.</summary>
    Task Publish(string roomName, byte[]? listingFrame);
}
