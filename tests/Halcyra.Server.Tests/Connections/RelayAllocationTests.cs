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

/// <summary>
/// A room of two whose members share this server: what one streams goes from its reader straight to the other's
/// link. Everything on that way runs on the feeding thread here, so its allocations are that thread's to count.
/// </summary>
public class RelayAllocationTests
{
    const string RoomName = "relay";
    static readonly Hello Greeting = new() { AppId = "alloc", AppVersion = BuildVersion.Current, ProtocolVersion = Limits.ProtocolVersion, Region = "eu", Nickname = "n" };

    public static TheoryData<string> Messages => new() { "state", "event" };

    [Theory]
    [MemberData(nameof(Messages))]
    public Task A_relayed_message_allocates_nothing_on_its_way_from_reader_to_link(string message) => Task.Run(async () =>
    {
        // Run off the test's context: a reader woken on a thread with a context would go on there, not on the feeder.
        await using var room = TwoMemberRoom.Open();
        var (frame, relayedKind) = message == "state"
            ? (Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = room.Car, Values = new object?[] { 1f, 2f, 3f, 4f, 5 } } } }),
                Wire.ServerKindOf<StateReceived>())
            : (Wire.Encode(new RaiseEvent { Code = 7, Content = new object?[] { 3, 12.5f, "checkpoint", true, null } }), Wire.ServerKindOf<EventReceived>());
        await room.UntilRelayed(frame, relayedKind);
        room.Joiner.WatchFromHere();
        // Warm: pools filled, first-call paths taken.
        for (var i = 0; i < 300; i++) room.Creator.Feed(frame);

        const int messages = 2000;
        var relayedBefore = room.Joiner.SentOfKind(relayedKind);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < messages; i++) room.Creator.Feed(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each frame went out before its feed returned, on this thread: nothing on the way ran where it was not counted.
        Assert.Equal(messages, room.Joiner.SentOfKind(relayedKind) - relayedBefore);
        Assert.Equal(0, room.Joiner.SentElsewhere);
        Assert.True(allocated == 0, $"{message}: {allocated / (double)messages:F1} bytes allocated per message");
    });

    /// <summary>Two sessions in one room on fake links; grains only say yes, the room's direct route is the real one.</summary>
    sealed class TwoMemberRoom : IAsyncDisposable
    {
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

        /// <summary>Feeds a frame until the joiner is sent one of the kind: both have entered the room and the way is warm.</summary>
        public async Task UntilRelayed(byte[] frame, int kind)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            while (Joiner.SentOfKind(kind) == 0)
            {
                Assert.True(DateTime.UtcNow < deadline, "the joiner never heard from the creator");
                Creator.Feed(frame);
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
}
