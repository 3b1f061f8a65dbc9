/*
 * Checks that StateRelay turns an encoded SendState frame into the same bytes as encoding a
 * StateReceived with that sender and those entries. The first two tests start from hand-built
 * states, and the third from mutated frames that Wire still decodes as a SendState. In each, the
 * ordinary encoder or decoder supplies the expected result, so a change to the wire format has to
 * reach both paths.
 */
using Ventrosk.Halcyra.Protocol.Tests.Fuzz;

namespace Ventrosk.Halcyra.Protocol.Tests;

public class StateRelayTests
{
    /// <summary>
    /// The senders cross the MessagePack integer widths: 1 and 127 take one byte, 128 takes two,
    /// 300 three and 70,000 five, so the relayed frame grows by different amounts.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(300)]
    [InlineData(70_000)]
    public void A_relayed_frame_is_what_encoding_the_decoded_state_would_give(int sender)
    {
        var state = new SendState
        {
            Entries = new[]
            {
                new StateEntry { ViewId = 1001, Values = new object?[] { 42.5f, -3f, 1.2f, 0.8f, 3 } },
                new StateEntry { ViewId = 1002, Values = new object?[] { "text", true, null, int.MinValue } },
                new StateEntry { ViewId = 1003, Values = null },
            },
        };
        var frame = Wire.Encode(state);
        Span<int> ids = stackalloc int[Limits.MaxStateEntries];
        // ReadViewIds fills the span and returns how many ids it wrote; slicing by that count
        // leaves out the unused tail.
        Assert.Equal(new[] { 1001, 1002, 1003 }, ids[..StateRelay.ReadViewIds(frame, ids)].ToArray());
        Assert.Equal(Wire.Encode(new StateReceived { Sender = sender, Entries = state.Entries }), StateRelay.Relay(frame, sender));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(128)]
    [InlineData(65_536)]
    [InlineData(int.MaxValue)]
    public void The_smallest_state_relays_into_a_buffer_of_its_length_and_the_growth_for_any_sender(int sender)
    {
        var state = new SendState { Entries = new[] { new StateEntry { ViewId = 1, Values = null } } };
        var frame = Wire.Encode(state);
        // The buffer has no spare room beyond MaxGrowth, so a bound that is too small for a
        // five-byte sender such as int.MaxValue shows up here.
        var into = new byte[frame.Length + StateRelay.MaxGrowth];
        var length = StateRelay.Relay(frame, sender, into);
        Assert.Equal(Wire.Encode(new StateReceived { Sender = sender, Entries = state.Entries }), into[..length]);
    }

    [Fact]
    public void Every_state_frame_the_checks_accept_relays_as_its_decoded_entries()
    {
        var mutator = new FrameMutator(seed: 12);
        // The last good frame has to be a state frame: with another kind in that place, hardly any
        // mutation would decode as SendState and the count at the end would fail.
        var stateFrames = new[] { GoodFrames.All[^1] };
        var relayed = 0;
        Span<int> ids = stackalloc int[Limits.MaxStateEntries];
        for (var i = 0; i < 20_000; i++)
        {
            var frame = mutator.Next(stateFrames);
            if (!Wire.TryDecodeClient(frame, out var message, out _) || message is not SendState state) continue;
            Assert.Equal(state.Entries.Select(e => e.ViewId), ids[..StateRelay.ReadViewIds(frame, ids)].ToArray());
            Assert.True(Wire.TryDecodeServer(StateRelay.Relay(frame, 2), out var decoded, out var error), error?.Message);
            var received = Assert.IsType<StateReceived>(decoded);
            Assert.Equal(2, received.Sender);
            // Comparing encodings compares the entries by content, nested values included.
            Assert.Equal(Wire.Encode(new StateReceived { Sender = 2, Entries = state.Entries }), Wire.Encode(received));
            relayed++;
        }
        // Refused frames are skipped in the loop, so without this count the test could pass having
        // relayed nothing.
        Assert.True(relayed > 100, $"only {relayed} mutated state frames were accepted");
    }
}
