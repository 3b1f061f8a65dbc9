namespace Ventrosk.Halcyra.Server.Tests.Connections;

/// <summary>
/// A room of two whose members share this server: what one streams goes from its reader straight to the other's
/// link, and its pings are answered from its reader. Everything on those ways runs on the feeding thread here, so
/// its allocations are that thread's to count.
/// </summary>
[Collection(TwoMemberRoom.Pooled)]
public class RelayAllocationTests
{
    public static TheoryData<string> Messages => new() { "state", "event", "ping" };

    [Theory]
    [MemberData(nameof(Messages))]
    public Task A_relayed_message_or_a_ping_allocates_nothing_on_its_way_from_reader_to_link(string message) => Task.Run(async () =>
    {
        // Run off the test's context: a reader woken on a thread with a context would go on there, not on the feeder.
        await using var room = TwoMemberRoom.Open();
        var state = Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = room.Car, Values = new object?[] { 1f, 2f, 3f, 4f, 5 } } } });
        await room.UntilRelayed(state, Wire.ServerKindOf<StateReceived>());
        var (frame, link, kind) = message switch
        {
            "state" => (state, room.Joiner, Wire.ServerKindOf<StateReceived>()),
            "event" => (Wire.Encode(new RaiseEvent { Code = 7, Content = new object?[] { 3, 12.5f, "checkpoint", true, null } }), room.Joiner, Wire.ServerKindOf<EventReceived>()),
            _ => (Wire.Encode(new Ping { ClientTime = 123_456 }), room.Creator, Wire.ServerKindOf<Pong>()),
        };
        link.WatchFromHere();
        // Warm: pools filled, first-call paths taken.
        for (var i = 0; i < 300; i++) room.Creator.Feed(frame);

        const int messages = 2000;
        var sentBefore = link.SentOfKind(kind);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < messages; i++) room.Creator.Feed(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each frame went out before its feed returned, on this thread: nothing on the way ran where it was not counted.
        Assert.Equal(messages, link.SentOfKind(kind) - sentBefore);
        Assert.Equal(0, link.SentElsewhere);
        Assert.True(allocated == 0, $"{message}: {allocated / (double)messages:F1} bytes allocated per message");
    });
}
