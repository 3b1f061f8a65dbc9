using System.Net;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Options;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// Counts the sockets the server holds, per client address and in all, and turns one over either limit away as it
/// is accepted, before any HTTP is read. Every socket is a file descriptor: a process out of them can open no file,
/// not even an assembly to load, so no client, nor all of them together, may take the last ones. Health and metrics
/// requests are sockets too, and a full server refuses them alike.
/// </summary>
public sealed class ConnectionGate(IOptions<ServerOptions> options, TimeProvider time, ILogger<ConnectionGate> log)
{
    static readonly byte[] ServerFull = Answer(503, "Service Unavailable", "the server is full");
    static readonly byte[] AddressFull = Answer(429, "Too Many Requests", "too many connections from this address");

    readonly int maxTotal = options.Value.MaxConnections;
    readonly int maxPerAddress = options.Value.MaxConnectionsPerAddress;
    readonly Dictionary<IPAddress, int> perAddress = new();
    readonly LogThrottle refusalLog = new(inFull: 3, TimeSpan.FromSeconds(10));
    int open;
    long refusedFull, refusedPerAddress;

    /// <summary>Kestrel's connection middleware: the connection goes on to HTTP only while it holds a place.</summary>
    public async Task Handle(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = ClientAddress.Of((connection.RemoteEndPoint as IPEndPoint)?.Address);
        var refusal = TryEnter(address);
        if (refusal != null)
        {
            await Refuse(connection, refusal);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    }

    /// <summary>Takes a place for a connection that comes by another way than Kestrel (UDP): 0, or the HTTP status a socket would be refused with.</summary>
    public int TryTake(IPAddress address)
    {
        var refusal = TryEnter(address);
        return refusal == null ? 0 : ReferenceEquals(refusal, ServerFull) ? 503 : 429;
    }

    /// <summary>The limits, and how many sockets are open and were refused, for /metrics.</summary>
    public object Figures()
    {
        lock (perAddress)
            return new
            {
                open,
                addresses = perAddress.Count,
                mostFromOneAddress = perAddress.Count == 0 ? 0 : perAddress.Values.Max(),
                limit = maxTotal,
                limitPerAddress = maxPerAddress,
                refusedFull,
                refusedPerAddress,
            };
    }

    /// <summary>Takes a place for the address; null when it has one, otherwise the answer that turns it away.</summary>
    byte[]? TryEnter(IPAddress address)
    {
        lock (perAddress)
        {
            perAddress.TryGetValue(address, out var fromAddress);
            if (open >= maxTotal)
            {
                refusedFull++;
                LogRefusal(address, $"the server holds its limit of {maxTotal} connections");
                return ServerFull;
            }
            if (fromAddress >= maxPerAddress)
            {
                refusedPerAddress++;
                LogRefusal(address, $"the address holds its limit of {maxPerAddress} connections");
                return AddressFull;
            }
            open++;
            perAddress[address] = fromAddress + 1;
            return null;
        }
    }

    public void Leave(IPAddress address)
    {
        lock (perAddress)
        {
            open--;
            var left = perAddress[address] - 1;
            if (left == 0) perAddress.Remove(address);
            else perAddress[address] = left;
        }
    }

    void LogRefusal(IPAddress address, string reason)
    {
        if (!refusalLog.Admit(time.NowMs(), out var heldBack)) return;
        if (heldBack == 0) log.LogWarning("Refused a connection from {Address}: {Reason}", address, reason);
        else log.LogWarning("Refused a connection from {Address}: {Reason} ({HeldBack} more refused since the last such line)", address, reason, heldBack);
    }

    /// <summary>A fixed answer and the close: nothing the client sent is read, so a refusal costs next to nothing.</summary>
    static async Task Refuse(ConnectionContext connection, byte[] answer)
    {
        try
        {
            await connection.Transport.Output.WriteAsync(answer);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception)
        {
            // A client gone before its refusal was written has nothing more to be told.
        }
    }

    static byte[] Answer(int status, string phrase, string text) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 {status} {phrase}\r\nContent-Type: text/plain\r\nContent-Length: {text.Length}\r\nRetry-After: 10\r\nConnection: close\r\n\r\n{text}");
}
