namespace Ventrosk.Halcyra.Protocol;

/// <summary>Why the server refused a message.</summary>
public enum ErrorCode
{
    Malformed = 1,
    TooLarge = 2,
    BadValue = 3,
    UnknownMessage = 4,
    HandshakeRequired = 5,
    HandshakeRefused = 6,
    NotInRoom = 7,
    NotInLobby = 8,
    NotAllowed = 9,
    RateLimited = 10,
    Internal = 11,
}

/// <summary>Why a create or join request failed; sent as a 16-bit return code.</summary>
public enum RoomFailure : short
{
    RoomExists = 1,
    RoomFull = 2,
    RoomClosed = 3,
    RoomNotFound = 4,
    AlreadyInRoom = 5,
    NotConnected = 6,
    /// <summary>The connection's address is in as many rooms as the server allows one address.</summary>
    TooManyRooms = 7,
    /// <summary>The room could not send the joiner its welcome; the join was undone.</summary>
    NotDelivered = 8,
}

/// <summary>Why the server closes a connection.</summary>
public enum GoodbyeCause
{
    TooManyErrors = 1,
    SlowClient = 2,
    HandshakeRefused = 3,
    ServerShutdown = 4,
    IdleTimeout = 5,
}

public enum RoomOperation
{
    Create = 1,
    Join = 2,
}

/// <summary>A refusal: the code and a sentence for the log.</summary>
public sealed record ProtocolError(ErrorCode Code, string Message);
