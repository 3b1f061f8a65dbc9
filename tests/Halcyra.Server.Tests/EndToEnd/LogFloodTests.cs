using System.Net.WebSockets;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>No practical limit on refusals or rate, so one connection can send bad messages for as long as it likes.</summary>
public sealed class PatientServer : ServerProcess
{
    protected override IEnumerable<string> Settings => new[]
    {
        "--Halcyra:MaxErrors=1000000", "--Halcyra:MessagesPerSecond=100000", "--Halcyra:MessageBurst=100000",
    };
}

public class LogFloodTests(PatientServer server, ITestOutputHelper output) : IClassFixture<PatientServer>
{
    const int BadMessages = 2_000;
    // Two lines an entry: the connection's first three refusals, a summary or two, its close.
    const int MostLines = 24;

    [Theory]
    [InlineData("malformed")]
    [InlineData("text")]
    [InlineData("outside a room")]
    [InlineData("a second hello")]
    public async Task Thousands_of_refused_messages_from_one_connection_make_a_few_log_lines(string bad)
    {
        var client = await RawClient.Connect(server.Address, appId: "flood");
        var before = server.LinesWritten;
        var summariesBefore = Summaries();
        for (var i = 0; i < BadMessages; i++)
            switch (bad)
            {
                case "malformed": await client.Send(new byte[] { 0xc1 }); break;
                case "text": await client.Send("hi"u8.ToArray(), WebSocketMessageType.Text); break;
                case "outside a room": await client.Send(new RaiseEvent { Code = 1, Content = new object?[] { i } }); break;
                default: await client.Send(new Hello { AppId = "flood", AppVersion = "1", ProtocolVersion = Limits.ProtocolVersion, Region = "eu" }); break;
            }
        // Every one is still answered.
        for (var i = 0; i < BadMessages; i++) await client.Expect<ErrorMessage>();
        await client.DisposeAsync();

        // The count held back is told at the close; then the log goes quiet.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Summaries() == summariesBefore && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(summariesBefore + 1, Summaries());
        int lines;
        do
        {
            lines = server.LinesWritten;
            await Task.Delay(300);
        }
        while (lines != server.LinesWritten);
        output.WriteLine($"{BadMessages} refused messages ({bad}): {lines - before} log lines");
        Assert.InRange(lines - before, 1, MostLines);
    }

    int Summaries() => server.RecentOutput.Split('\n').Count(line => line.Contains("more refusals were not logged"));
}
