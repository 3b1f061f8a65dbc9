namespace Ventrosk.Halcyra.Host;

public enum RealtimeDisconnectCause
{
    None,
    ClosedByClient,
    /// <summary>The server could not be reached or did not answer the greeting.</summary>
    Unreachable,
    /// <summary>The server does not serve this protocol version.</summary>
    HandshakeRefused,
    /// <summary>The connection broke.</summary>
    ConnectionLost,
    /// <summary>Nothing came from the server for too long.</summary>
    ServerSilent,
    /// <summary>The server heard nothing from this client for too long.</summary>
    ClientSilent,
    /// <summary>The server closed the connection after too many refused messages.</summary>
    TooManyRefusals,
    /// <summary>The server closed the connection (shutting down, or this client fell behind).</summary>
    ClosedByServer,
}
