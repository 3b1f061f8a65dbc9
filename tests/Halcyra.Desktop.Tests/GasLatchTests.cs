/*
 * Feeds GasLatch one frame of keys at a time and compares the actions it hands on, in hold and
 * toggle mode. The latch remembers earlier frames, so each case starts with a new one and the
 * order of calls matters.
 */
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class GasLatchTests
{
    const GameActions G = GameActions.Gas, N = GameActions.None;

    /// <summary>The gas key frame by frame in, the gas the race sees out.</summary>
    [Theory]
    [InlineData(GasMode.Hold, new[] { N, G, G, N, G, N }, new[] { N, G, G, N, G, N })]
    [InlineData(GasMode.Toggle, new[] { N, G, G, N, N, G, N }, new[] { N, G, G, G, G, N, N })]
    [InlineData(GasMode.Toggle, new[] { G, N, G, N, G }, new[] { G, G, N, N, G })]
    public void Hold_follows_the_key_and_toggle_flips_on_each_press(GasMode mode, GameActions[] keys, GameActions[] expected)
    {
        // In the first toggle case the press in frame 2 turns the gas on, holding it in frame 3
        // changes nothing, and the press in frame 6 turns it off.
        var latch = new GasLatch();
        Assert.Equal(expected, keys.Select(k => latch.Apply(k, mode)).ToArray());
    }

    [Fact]
    public void Toggle_leaves_the_other_actions_alone_and_a_new_race_starts_with_the_gas_off()
    {
        var latch = new GasLatch();
        latch.Apply(G, GasMode.Toggle);
        Assert.Equal(G | GameActions.ShiftUp, latch.Apply(GameActions.ShiftUp, GasMode.Toggle));
        latch.Release();
        Assert.Equal(GameActions.Nitro, latch.Apply(GameActions.Nitro, GasMode.Toggle));
    }
}
