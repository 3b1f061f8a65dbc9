namespace Ventrosk.Halcyra.Protocol;

/// <summary>Sizes and ranges both ends agree on; the server refuses anything outside them.</summary>
public static class Limits
{
    public const int ProtocolVersion = 1;

    /// <summary>Largest frame a client may send; a bigger one is refused before it is decoded.</summary>
    public const int MaxClientFrameBytes = 16 * 1024;

    /// <summary>Largest frame the server sends (a room snapshot with its cached objects is the biggest).</summary>
    public const int MaxServerFrameBytes = 1024 * 1024;

    public const int MaxIdentifierLength = 64;
    public const int MaxKeyLength = 32;
    public const int MaxStringValueLength = 512;
    public const int MaxPropertiesPerMessage = 32;
    public const int MaxPropertiesPerOwner = 64;
    public const int MaxLobbyProperties = 8;
    public const int MaxContentElements = 32;
    public const int MaxStateEntries = 16;
    public const int MinPlayers = 1;
    public const int MaxPlayers = 16;
    public const int MaxObjectsPerPlayer = 16;

    // What one owner may keep in a room, in encoded bytes. With the counts above they bound a room's snapshot
    // (16 players, 256 objects) to about 670 kB, under MaxServerFrameBytes.
    public const int MaxRoomPropertiesBytes = 16 * 1024;
    public const int MaxPlayerPropertiesBytes = 4 * 1024;
    public const int MaxStateEntryBytes = 2 * 1024;

    /// <summary>The room properties the lobby shows of one room, in encoded bytes.</summary>
    public const int MaxListingPropertiesBytes = 1024;

    /// <summary>A room list larger than this goes out in several room list messages, each at most this big.</summary>
    public const int RoomListPageBytes = 32 * 1024;

    /// <summary>
    /// Largest race record a racer may send for verification. A race's record is a few hundred bytes (inputs are
    /// kept as runs); this leaves room for thousands of input changes and stays well under a client frame.
    /// </summary>
    public const int MaxRunRecordBytes = 8 * 1024;

    /// <summary>View ids are owner actor × this + a per-owner index, so each client allocates its own.</summary>
    public const int ViewIdsPerActor = 1000;
}
