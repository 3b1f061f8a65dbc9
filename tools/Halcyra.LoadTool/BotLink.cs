namespace Ventrosk.Halcyra.LoadTool;

/// <summary>One bot's frames to and from a server, over one transport; each arriving frame is handed on as it comes.</summary>
internal interface IBotLink : IAsyncDisposable
{
    /// <summary>Connects; the hello (if any) is the first frame the server gets.</summary>
    Task Open(Uri server, byte[]? hello, CancellationToken cancel);

    /// <summary>Queues or sends one frame; false once the link is gone.</summary>
    bool Send(byte[] frame);
}
