namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>Whole frames to and from the service over one transport; the connection above it is the same for each.</summary>
internal interface IRealtimeLink : IDisposable
{
    /// <summary>Connects and delivers the hello as the first frame; throws <see cref="RealtimeLinkException"/> when no connection comes.</summary>
    Task Open(Uri address, byte[] hello, CancellationToken cancel);

    /// <summary>The next frame from the server, valid until the next call; empty once the server has closed.</summary>
    ValueTask<ReadOnlyMemory<byte>?> Receive(CancellationToken cancel);

    ValueTask Send(byte[] frame, CancellationToken cancel);

    /// <summary>Tells the server this side is done.</summary>
    Task Close(CancellationToken cancel);
}

/// <summary>A link that could not be opened, or broke.</summary>
internal sealed class RealtimeLinkException(string message) : Exception(message);
