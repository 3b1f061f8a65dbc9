using Microsoft.Extensions.Time.Testing;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

public class StrikeCounterTests
{
    /// <summary>Three refusals in ten seconds close; each refusal comes at its millisecond on the fake clock.</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { false, false, true })]
    // The window holds its edge: a refusal exactly ten seconds old still counts.
    [InlineData(new[] { 0, 5_000, 10_000 }, new[] { false, false, true })]
    [InlineData(new[] { 0, 5_000, 10_001 }, new[] { false, false, false })]
    // Refusals spread out never add up, until three come close together.
    [InlineData(new[] { 0, 20_000, 40_000, 40_001, 40_002 }, new[] { false, false, false, false, true })]
    public void Refusals_close_only_when_enough_fall_in_the_window(int[] atMs, bool[] closes)
    {
        var clock = new FakeTimeProvider();
        var strikes = new StrikeCounter(3, TimeSpan.FromSeconds(10), clock);
        var results = new List<bool>();
        var now = 0;
        foreach (var at in atMs)
        {
            clock.Advance(TimeSpan.FromMilliseconds(at - now));
            now = at;
            results.Add(strikes.Add());
        }
        Assert.Equal(closes, results);
    }
}
