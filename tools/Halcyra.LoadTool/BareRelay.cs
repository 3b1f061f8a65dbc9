using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// The floor the service is measured against: the simplest relay on the same stack. Two sockets that ask for
/// the same pair are joined and every message of one is copied to the other; nothing is read, checked or kept.
/// /metrics answers the figures the tool reads from the service.
/// </summary>
internal static class BareRelay
{
    static readonly ConcurrentDictionary<string, Waiter> waiting = new();
    static long connections, messagesIn, messagesOut;

    public static async Task Serve(string url)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        // The service's own socket settings, so the two run on the same stack.
        builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
        var app = builder.Build();
        app.UseWebSockets();
        app.MapGet("/metrics", () => Results.Json(Figures()));
        app.Map("/rt", Pair);
        Console.WriteLine($"bare relay at {url}");
        await app.RunAsync();
    }

    static async Task Pair(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest || context.Request.Query["pair"].ToString() is not { Length: > 0 } key)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        Interlocked.Increment(ref connections);
        try
        {
            await Copy(socket, await PartnerOf(key, socket));
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }
        finally
        {
            Interlocked.Decrement(ref connections);
        }
    }

    /// <summary>The socket that asked for the same pair: the first to come waits for the second.</summary>
    static async Task<WebSocket> PartnerOf(string key, WebSocket socket)
    {
        while (true)
        {
            if (waiting.TryRemove(key, out var first))
            {
                first.Partner.SetResult(socket);
                return first.Socket;
            }
            var me = new Waiter(socket);
            if (waiting.TryAdd(key, me)) return await me.Partner.Task;
        }
    }

    sealed record Waiter(WebSocket Socket)
    {
        public TaskCompletionSource<WebSocket> Partner { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Copies every message of one socket to the other until either closes; one copier sends to each socket.</summary>
    static async Task Copy(WebSocket from, WebSocket to)
    {
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await from.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
                length += result.Count;
            }
            while (!result.EndOfMessage && length < buffer.Length);
            Interlocked.Increment(ref messagesIn);
            await to.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Binary, true, CancellationToken.None);
            Interlocked.Increment(ref messagesOut);
        }
    }

    static object Figures()
    {
        using var self = Process.GetCurrentProcess();
        return new
        {
            connections = Interlocked.Read(ref connections),
            rooms = Interlocked.Read(ref connections) / 2,
            messagesIn = Interlocked.Read(ref messagesIn),
            messagesOut = Interlocked.Read(ref messagesOut),
            droppedClients = 0,
            process = new
            {
                cpuSeconds = self.TotalProcessorTime.TotalSeconds,
                workingSetBytes = Environment.WorkingSet,
                gcHeapBytes = GC.GetTotalMemory(false),
                allocatedBytes = GC.GetTotalAllocatedBytes(),
                gcCollections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
                gcPauseSeconds = GC.GetTotalPauseDuration().TotalSeconds,
                threadPoolThreads = ThreadPool.ThreadCount,
            },
        };
    }
}
