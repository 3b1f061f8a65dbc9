/*
 * Defines the server's half of the protocol as a MessagePack union: a message travels as a pair of
 * its union number and a body array whose positions are the Key numbers. Both sets of numbers are
 * the wire format, so renumbering or reordering them breaks a peer built with the old ones.
 * RoomListing, RoomSnapshot, PlayerInfo and NetworkObjectInfo are not messages themselves but
 * parts nested in them. Pong and EventReceived also have hand-written encoders, in PingReply and
 * EventRelay, which must change together with their fields.
 */
using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>A message from the server to a client.</summary>
[Union(1, typeof(Welcome))]
[Union(2, typeof(Pong))]
[Union(3, typeof(ErrorMessage))]
[Union(4, typeof(Goodbye))]
[Union(5, typeof(JoinedLobby))]
[Union(6, typeof(LeftLobby))]
[Union(7, typeof(RoomList))]
[Union(8, typeof(JoinedRoom))]
[Union(9, typeof(RoomOperationFailed))]
[Union(10, typeof(LeftRoom))]
[Union(11, typeof(PlayerJoined))]
[Union(12, typeof(PlayerLeft))]
[Union(13, typeof(MasterChanged))]
[Union(14, typeof(RoomPropertiesChanged))]
[Union(15, typeof(PlayerPropertiesChanged))]
[Union(16, typeof(EventReceived))]
[Union(17, typeof(ObjectSpawned))]
[Union(18, typeof(ObjectRemoved))]
[Union(19, typeof(StateReceived))]
[Union(20, typeof(RaceVerdict))]
public abstract class ServerMessage
{
}

/// <summary>The answer to a good Hello.</summary>
[MessagePackObject]
public sealed class Welcome : ServerMessage
{
    [Key(0)] public int ProtocolVersion { get; set; }
    [Key(1)] public int ServerTime { get; set; }
    [Key(2)] public string Region { get; set; } = "";
}

/// <summary>
/// PingReply.WritePong writes this body by hand as a two-element array, ClientTime first. A third
/// field or a swapped order here would not reach that writer, and MaxPongBytes counts exactly these
/// two ints.
/// </summary>
[MessagePackObject]
public sealed class Pong : ServerMessage
{
    [Key(0)] public int ClientTime { get; set; }
    /// <summary>The server clock in milliseconds; it wraps around the int range.</summary>
    [Key(1)] public int ServerTime { get; set; }
}

/// <summary>A refused message; <see cref="About"/> is the union key of the refused kind, 0 when unknown.</summary>
[MessagePackObject]
public sealed class ErrorMessage : ServerMessage
{
    /// <summary>
    /// Numbered apart from RoomFailure: 1 is Malformed here but RoomExists in a
    /// RoomOperationFailed.
    /// </summary>
    [Key(0)] public ErrorCode Code { get; set; }
    [Key(1)] public string Message { get; set; } = "";
    [Key(2)] public int About { get; set; }
}

/// <summary>Sent just before the server closes the connection.</summary>
[MessagePackObject]
public sealed class Goodbye : ServerMessage
{
    [Key(0)] public GoodbyeCause Cause { get; set; }
    [Key(1)] public string Message { get; set; } = "";
}

/// <summary>
/// With no fields the body is an empty array, so the union number alone carries the meaning.
/// </summary>
[MessagePackObject]
public sealed class JoinedLobby : ServerMessage
{
}

[MessagePackObject]
public sealed class LeftLobby : ServerMessage
{
}

/// <summary>Rooms that changed (or, right after joining the lobby, every listed room).</summary>
[MessagePackObject]
public sealed class RoomList : ServerMessage
{
    /// <summary>
    /// Possibly one page of a longer list, since a list over Limits.RoomListPageBytes is split over
    /// several messages. A receiver has to merge by room name; replacing its list would lose the
    /// earlier pages.
    /// </summary>
    [Key(0)] public RoomListing[] Rooms { get; set; } = Array.Empty<RoomListing>();
}

/// <summary>A room as the lobby lists it. A room that left the list is sent once with Removed and no players.</summary>
[MessagePackObject]
public sealed class RoomListing
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public int PlayerCount { get; set; }
    [Key(2)] public int MaxPlayers { get; set; }
    [Key(3)] public bool IsOpen { get; set; }
    [Key(4)] public bool IsVisible { get; set; }
    [Key(5)] public bool Removed { get; set; }
    /// <summary>
    /// Check.Listed picks by exact name and drops null values: with properties map and seed and the
    /// lobby name map, only map is listed.
    /// </summary>
    [Key(6), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
}

[MessagePackObject]
public sealed class JoinedRoom : ServerMessage
{
    [Key(0)] public RoomSnapshot Room { get; set; } = new();
    /// <summary>True for the member that created the room.</summary>
    [Key(1)] public bool Created { get; set; }
}

/// <summary>
/// The counts and byte limits in Limits keep this within one server frame: 256 objects of 2 kB
/// state, 16 players of 4 kB and 16 kB of room properties come to 592 kB before names and headers.
/// Raising a limit or adding a field uses up the rest of the 1 MB.
/// </summary>
[MessagePackObject]
public sealed class RoomSnapshot
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public int MaxPlayers { get; set; }
    [Key(2)] public bool IsOpen { get; set; }
    [Key(3)] public bool IsVisible { get; set; }
    [Key(4), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    [Key(5)] public string[] LobbyProperties { get; set; } = Array.Empty<string>();
    [Key(6)] public int MasterActor { get; set; }
    /// <summary>
    /// A client needs its own actor number to allocate view ids: actor 3 starts from 3 × 1000 and
    /// adds its own index.
    /// </summary>
    [Key(7)] public int LocalActor { get; set; }
    [Key(8)] public PlayerInfo[] Players { get; set; } = Array.Empty<PlayerInfo>();
    [Key(9)] public NetworkObjectInfo[] Objects { get; set; } = Array.Empty<NetworkObjectInfo>();
}

[MessagePackObject]
public sealed class PlayerInfo
{
    [Key(0)] public int Actor { get; set; }
    [Key(1)] public string Nickname { get; set; } = "";
    [Key(2), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
}

/// <summary>A networked object as the room caches it, with the last state its owner streamed.</summary>
[MessagePackObject]
public sealed class NetworkObjectInfo
{
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public int Owner { get; set; }
    [Key(2)] public string TemplateName { get; set; } = "";
    [Key(3)] public float[] Position { get; set; } = new float[3];
    [Key(4)] public float[] Rotation { get; set; } = new float[4];
    [Key(5)] public byte Group { get; set; }
    /// <summary>
    /// Same form as StateEntry.Values, which SendState.Validate holds to Limits.MaxStateEntryBytes
    /// per entry.
    /// </summary>
    [Key(6), MessagePackFormatter(typeof(ContentFormatter))] public object?[]? State { get; set; }
}

[MessagePackObject]
public sealed class RoomOperationFailed : ServerMessage
{
    [Key(0)] public RoomOperation Operation { get; set; }
    [Key(1)] public RoomFailure Code { get; set; }
    [Key(2)] public string Message { get; set; } = "";
}

[MessagePackObject]
public sealed class LeftRoom : ServerMessage
{
}

[MessagePackObject]
public sealed class PlayerJoined : ServerMessage
{
    [Key(0)] public PlayerInfo Player { get; set; } = new();
}

[MessagePackObject]
public sealed class PlayerLeft : ServerMessage
{
    [Key(0)] public int Actor { get; set; }
    [Key(1)] public bool BecameInactive { get; set; }
}

[MessagePackObject]
public sealed class MasterChanged : ServerMessage
{
    [Key(0)] public int MasterActor { get; set; }
}

[MessagePackObject]
public sealed class RoomPropertiesChanged : ServerMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    /// <summary>
    /// Three-valued: null means the flag was not given, while false closes the room.
    /// </summary>
    [Key(2)] public bool? IsOpen { get; set; }
    [Key(3)] public bool? IsVisible { get; set; }
}

[MessagePackObject]
public sealed class PlayerPropertiesChanged : ServerMessage
{
    [Key(0)] public int Actor { get; set; }
    [Key(1), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    /// <summary>
    /// Test for null, not for emptiness: Check.Text accepts an empty nickname, so an empty one can
    /// be a real change.
    /// </summary>
    [Key(2)] public string? Nickname { get; set; }
}

/// <summary>
/// EventRelay.Relay writes this body by hand as code, sender, content, so the Key order here must
/// match it. Code 5 from actor 2 starts with the array header 0x93, then 5 and 2, then the sender's
/// content bytes unchanged.
/// </summary>
[MessagePackObject]
public sealed class EventReceived : ServerMessage
{
    [Key(0)] public byte Code { get; set; }
    /// <summary>
    /// RaiseEvent has no such field; the relay adds it. It takes up to five bytes, which with a
    /// left-out code and content makes the seven of EventRelay.MaxGrowth.
    /// </summary>
    [Key(1)] public int Sender { get; set; }
    [Key(2), MessagePackFormatter(typeof(ContentFormatter))] public object?[]? Content { get; set; }
}

[MessagePackObject]
public sealed class ObjectSpawned : ServerMessage
{
    [Key(0)] public NetworkObjectInfo Object { get; set; } = new();
}

[MessagePackObject]
public sealed class ObjectRemoved : ServerMessage
{
    [Key(0)] public int ViewId { get; set; }
}

[MessagePackObject]
public sealed class StateReceived : ServerMessage
{
    [Key(0)] public int Sender { get; set; }
    [Key(1)] public StateEntry[] Entries { get; set; } = Array.Empty<StateEntry>();
}
