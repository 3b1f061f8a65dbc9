/*
 * Checks how long, and for how many senders, a refusal's status is repeated to the same address
 * and port. Time moves when the test advances the fake clock, so nothing here waits.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

public class RecentRefusalsTests
{
    static IPEndPoint From(int n, int port = 40000) => new(new IPAddress(new byte[] { 127, 0, 3, (byte)n }), port);

    [Fact]
    public void A_resent_request_gets_the_first_answer_until_the_client_would_have_given_up()
    {
        var clock = new FakeTimeProvider();
        var refusals = new RecentRefusals(clock);
        refusals.Remember(From(1), 429);

        Assert.True(refusals.TryRepeat(From(1), out var status));
        Assert.Equal(429, status);
        // Another port of the same address is another attempt: a new client, judged anew.
        Assert.False(refusals.TryRepeat(From(1, 40001), out _));

        // The end is exclusive: at exactly Kept the answer is already gone.
        clock.Advance(RecentRefusals.Kept);
        Assert.False(refusals.TryRepeat(From(1), out _));
    }

    [Fact]
    public void Forged_senders_past_the_bound_are_not_kept_and_stale_ones_make_room()
    {
        var clock = new FakeTimeProvider();
        var refusals = new RecentRefusals(clock);
        // The port grows with i, so no two senders are equal although the last address byte
        // repeats after 250.
        for (var i = 0; i < RecentRefusals.Most + 100; i++) refusals.Remember(From(i % 250, 1024 + i), 503);

        Assert.True(refusals.TryRepeat(From(0, 1024), out _));
        Assert.False(refusals.TryRepeat(From((RecentRefusals.Most + 50) % 250, 1024 + RecentRefusals.Most + 50), out _));

        clock.Advance(RecentRefusals.Kept);
        // The bound was reached above, so this one is kept because the advance made the earlier
        // entries stale.
        refusals.Remember(From(7, 9), 503);
        Assert.True(refusals.TryRepeat(From(7, 9), out _));
    }
}
