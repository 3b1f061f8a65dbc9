using Microsoft.Extensions.Time.Testing;
using Ventrosk.Halcyra.Server.Connections;

namespace Ventrosk.Halcyra.Server.Tests.Connections;

public class RateLimiterTests
{
    /// <summary>At each step the clock moves on by the step's milliseconds, then a flood of 50 messages is offered.</summary>
    [Theory]
    // A flood while the clock stands still gets the burst and not one message more.
    [InlineData(10, 5, new[] { 0 }, new[] { 5 })]
    // Emptied, the bucket refills at the rate; a fraction of a message carries over to the next step.
    [InlineData(10, 5, new[] { 0, 100, 99, 1 }, new[] { 5, 1, 0, 1 })]
    [InlineData(4, 2, new[] { 0, 125, 125, 250 }, new[] { 2, 0, 1, 1 })]
    // An hour of quiet fills the bucket to its burst, not to an hour's worth.
    [InlineData(10, 5, new[] { 0, 3_600_000 }, new[] { 5, 5 })]
    public void A_flood_gets_the_burst_then_the_rate(double perSecond, int burst, int[] stepMs, int[] accepted)
    {
        var clock = new FakeTimeProvider();
        var limiter = new RateLimiter(perSecond, burst, clock);
        var taken = new List<int>();
        foreach (var ms in stepMs)
        {
            clock.Advance(TimeSpan.FromMilliseconds(ms));
            taken.Add(Enumerable.Range(0, 50).Count(_ => limiter.TryTake()));
        }
        Assert.Equal(accepted, taken);
    }
}
