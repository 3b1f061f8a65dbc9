/*
 * Drives the throttle with made-up millisecond stamps, so 25 seconds of flood pass without
 * waiting.
 */
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

public class LogThrottleTests
{
    [Fact]
    public void A_flood_gets_its_first_lines_then_one_an_interval_telling_what_was_held_back()
    {
        var throttle = new LogThrottle(inFull: 3, TimeSpan.FromSeconds(10));
        var written = new List<(long At, int HeldBack)>();
        // 100 lines a second for 25 seconds, on a clock the test turns.
        for (long ms = 0; ms < 25_000; ms += 10)
            if (throttle.Admit(ms, out var heldBack)) written.Add((ms, heldBack));

        // The calls at 30 to 10_010 are held back, 999 in steps of 10; those at 20_030 to 24_990
        // leave 497, which taking resets.
        Assert.Equal(new (long, int)[] { (0, 0), (10, 0), (20, 0), (10_020, 999), (20_020, 999) }, written);
        Assert.Equal(497, throttle.TakeHeldBack());
        Assert.Equal(0, throttle.TakeHeldBack());
    }
}
