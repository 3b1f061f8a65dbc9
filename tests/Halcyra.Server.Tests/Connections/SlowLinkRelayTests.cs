namespace Ventrosk.Halcyra.Server.Tests.Connections;

/// <summary>Relayed frames come from a pool: one waiting for a backed-up link must not be written over by later states.</summary>
[Collection(TwoMemberRoom.Pooled)]
public class SlowLinkRelayTests
{
    [Fact]
    public Task States_waiting_behind_a_stalled_link_go_out_as_they_were_relayed_in_order() => Task.Run(async () =>
    {
        await using var room = TwoMemberRoom.Open();
        byte[] State(int step) => Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = room.Car, Values = new object?[] { step * 0.5f, 7, step } } } });
        var stateKind = Wire.ServerKindOf<StateReceived>();
        await room.UntilRelayed(State(-1), stateKind);
        var sent = room.Joiner.Record();
        room.Joiner.Stall();

        const int states = 200;
        for (var step = 0; step < states; step++) room.Creator.Feed(State(step));
        // Meanwhile the creator's later states reuse whatever the pool has back; none of them is the joiner's.
        await Task.Delay(100);
        room.Joiner.Resume();

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (room.Joiner.SentOfKind(stateKind) < states && DateTime.UtcNow < deadline) await Task.Delay(10);
        var actor = room.Car / Limits.ViewIdsPerActor;
        var relayed = sent.SkipWhile(frame => !frame.AsSpan().SequenceEqual(StateRelay.Relay(State(0), actor))).ToArray();
        Assert.Equal(Enumerable.Range(0, states).Select(step => StateRelay.Relay(State(step), actor)), relayed);
    });
}
