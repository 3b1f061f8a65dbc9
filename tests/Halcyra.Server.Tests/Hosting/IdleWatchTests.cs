using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

/// <summary>The handshake and idle time-outs, on a fake clock: no test waits for them in real time.</summary>
public class IdleWatchTests
{
    static readonly ServerOptions Timeouts = new() { HandshakeTimeoutSeconds = 4, IdleTimeoutSeconds = 8 };

    /// <summary>
    /// A connection, greeted or not, perhaps speaking once on the way, is checked at a moment on the fake clock:
    /// it is told goodbye with the reason, or it still answers.
    /// </summary>
    [Theory]
    [InlineData(false, null, 3_999, null)]
    [InlineData(false, null, 4_000, "no hello within 4 s")]
    [InlineData(false, null, 3_600_000, "no hello within 4 s")]
    [InlineData(true, null, 7_999, null)]
    [InlineData(true, null, 8_000, "nothing heard for 8 s")]
    // A message restarts the count.
    [InlineData(true, 7_000, 14_999, null)]
    [InlineData(true, 7_000, 15_000, "nothing heard for 8 s")]
    public async Task A_connection_is_closed_once_silent_for_its_limit(bool greeted, int? speaksAtMs, int checkedAtMs, string? goodbye)
    {
        await using var sessions = new LocalSessions(Timeouts);
        var client = await sessions.Open();
        if (greeted) await client.Greet();
        if (speaksAtMs is { } at)
        {
            sessions.Clock.Advance(TimeSpan.FromMilliseconds(at));
            await client.Send(new Ping());
            Assert.IsType<Pong>(await client.Next());
        }
        sessions.Clock.Advance(TimeSpan.FromMilliseconds(checkedAtMs - (speaksAtMs ?? 0)));

        client.Session.CloseIfSilent(sessions.Clock.NowMs());

        // Whatever the check decided is queued before the answer to this ping: a closed connection answers nothing.
        await client.Send(new Ping());
        var next = await client.Next();
        if (goodbye == null)
        {
            Assert.True(next is Pong or ErrorMessage { Code: ErrorCode.HandshakeRequired }, $"got {next}");
            return;
        }
        var told = Assert.IsType<Goodbye>(next);
        Assert.Equal(GoodbyeCause.IdleTimeout, told.Cause);
        Assert.Equal(goodbye, told.Message);
        Assert.Null(await client.Next());
    }

    [Fact]
    public async Task The_watch_closes_each_connection_when_its_own_limit_passes_on_the_clock()
    {
        await using var sessions = new LocalSessions(Timeouts);
        await sessions.StartIdleWatch();
        var first = await sessions.Open();
        var greeted = await sessions.Open();
        await greeted.Greet();
        sessions.Clock.Advance(TimeSpan.FromSeconds(1));
        var second = await sessions.Open();

        sessions.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal("no hello within 4 s", (await ExpectGoodbye(first)).Message);
        sessions.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("no hello within 4 s", (await ExpectGoodbye(second)).Message);

        // The watch checked the greeted one twice by now and let it be: it answers, and is closed 8 s after that.
        await greeted.Send(new Ping());
        Assert.IsType<Pong>(await greeted.Next());
        sessions.Clock.Advance(TimeSpan.FromSeconds(8));
        Assert.Equal("nothing heard for 8 s", (await ExpectGoodbye(greeted)).Message);
    }

    static async Task<Goodbye> ExpectGoodbye(LocalClient client)
    {
        var goodbye = Assert.IsType<Goodbye>(await client.Next());
        Assert.Equal(GoodbyeCause.IdleTimeout, goodbye.Cause);
        Assert.Null(await client.Next());
        return goodbye;
    }
}
