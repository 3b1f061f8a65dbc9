using System.Net;
using System.Reflection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Platform.Tests;
using Ventrosk.Halcyra.Server.Connections;
using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

/// <summary>Two sessions in one room on fake links; grains only say yes, the room's direct route is the real one.</summary>
sealed class TwoMemberRoom : IAsyncDisposable
{
    /// <summary>Tests of relayed frames take turns: they share the pool, and a count of one's bytes must not see another's frames go back.</summary>
    public const string Pooled = "relayed frames";

    const string RoomName = "relay";
    static readonly Hello Greeting = new() { AppId = "relay", AppVersion = BuildVersion.Current, ProtocolVersion = Limits.ProtocolVersion, Region = "eu", Nickname = "n" };

    readonly CancellationTokenSource stopping = new();
    readonly List<Task> runs = new();

    public HandFedTransport Creator { get; } = new();
    public HandFedTransport Joiner { get; } = new();
    public int Car { get; private set; }

    public static TwoMemberRoom Open()
    {
        var room = new TwoMemberRoom();
        room.Start();
        return room;
    }

    void Start()
    {
        var clock = new WatchedClock();
        var options = new ServerOptions { MessagesPerSecond = 1_000_000, MessageBurst = 1_000_000 };
        var grains = DispatchProxy.Create<IGrainFactory, YesGrains>();
        var hub = new ConnectionHub(grains, DispatchProxy.Create<ILocalSiloDetails, YesGrains>(), clock, NullLogger<ConnectionHub>.Instance);
        var metrics = new ServerMetrics(new ConnectionGate(Options.Create(options), clock, NullLogger<ConnectionGate>.Instance));
        var addressRooms = new AddressRooms(Options.Create(options));
        Session Open(HandFedTransport link) =>
            new(link, IPAddress.Loopback, hub, grains, options, new ServerClock(clock), clock, metrics, NullLogger<Session>.Instance)
            {
                RoomPlace = new RoomPlace(addressRooms, IPAddress.Loopback),
            };
        var creator = Open(Creator);
        var joiner = Open(Joiner);

        var state = RoomState.Create(RoomName, new CreateRoom { Name = RoomName, MaxPlayers = 2, Player = new PlayerSetup() }, creator.Id, out _);
        state.Join(joiner.Id, new PlayerSetup());
        Car = state.FindByConnection(creator.Id)!.Actor * Limits.ViewIdsPerActor + 1;
        state.Spawn(creator.Id, new SpawnObject { ViewId = Car, TemplateName = "Car" });
        var relay = new DirectRelay(state, hub);
        relay.Publish(everyMemberHere: true);
        hub.Relays.Add(GrainKeys.Room(GrainKeys.Lobby(Greeting.AppId, Greeting.AppVersion, Greeting.Region), RoomName), relay);

        // Started off the test's context, so the readers wake on whichever thread feeds them.
        runs.Add(Task.Run(() => creator.RunAsync(stopping.Token)));
        runs.Add(Task.Run(() => joiner.RunAsync(stopping.Token)));
        Creator.Feed(Wire.Encode(Greeting));
        Creator.Feed(Wire.Encode(new CreateRoom { Name = RoomName, MaxPlayers = 2, Player = new PlayerSetup() }));
        Joiner.Feed(Wire.Encode(Greeting));
        Joiner.Feed(Wire.Encode(new JoinRoom { Name = RoomName, Player = new PlayerSetup() }));
    }

    /// <summary>
    /// Feeds a frame until the joiner is sent one of the kind, then a ping: once its pong is out, the creator's reader
    /// has handled all it was fed and waits for the next frame.
    /// </summary>
    public async Task UntilRelayed(byte[] frame, int kind)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (Joiner.SentOfKind(kind) == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the joiner never heard from the creator");
            Creator.Feed(frame);
            await Task.Delay(10);
        }
        var pongKind = Wire.ServerKindOf<Pong>();
        var pongs = Creator.SentOfKind(pongKind);
        Creator.Feed(Wire.Encode(new Ping { ClientTime = 1 }));
        while (Creator.SentOfKind(pongKind) == pongs)
        {
            Assert.True(DateTime.UtcNow < deadline, "the creator's ping was never answered");
            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        stopping.Cancel();
        Creator.Abort();
        Joiner.Abort();
        await Task.WhenAll(runs).WaitAsync(TimeSpan.FromSeconds(15));
    }
}

/// <summary>Every grain call succeeds at once (the sessions enter the room; the room's own work is the test's), and this silo has no address.</summary>
public class YesGrains : DispatchProxy
{
    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var returns = targetMethod!.ReturnType;
        if (returns == typeof(Task<RoomReply>)) return Task.FromResult(RoomReply.Ok);
        if (returns == typeof(Task)) return Task.CompletedTask;
        if (returns.IsInterface && typeof(IGrain).IsAssignableFrom(returns))
            return typeof(DispatchProxy).GetMethod(nameof(Create), 2, Type.EmptyTypes)!.MakeGenericMethod(returns, typeof(YesGrains)).Invoke(null, null);
        return null;
    }
}
