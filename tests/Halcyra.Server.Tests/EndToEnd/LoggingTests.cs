/*
 * Checks that text sent by a player never reaches the server's log, whether the message is
 * accepted or refused. The test plants one marker string in names, properties, an event, a spawn
 * and raw bytes, waits for the answers, then searches the output captured from the server process.
 * Frames that need odd content are written field by field with MessagePack.
 */
using MessagePack;
using Ventrosk.Halcyra.Protocol.Tests;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A server of its own, so its log holds only what this test caused.</summary>
public sealed class LoggedServer : ServerProcess;

public class LoggingTests(LoggedServer server) : IClassFixture<LoggedServer>
{
    const string Marker = "do-not-log-7f3a9c";

    static byte[] PropertiesWithKey(string key) => HandFrames.Frame(8, (ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(1);
        w.WriteMapHeader(1);
        w.Write(key);
        w.Write(1);
    });

    static byte[] EventWithText(string text) => HandFrames.Frame(10, (ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(2);
        w.Write((byte)1);
        w.WriteArrayHeader(1);
        w.Write(text);
    });

    [Fact]
    public async Task What_players_send_stays_out_of_the_log_even_when_it_is_refused()
    {
        await using var client = await RawClient.Connect(server.Address, appId: "logged");
        var player = new PlayerSetup { Nickname = Marker, Properties = new() { ["p"] = Marker } };
        await client.Send(new CreateRoom { Name = "room-" + Guid.NewGuid().ToString("N")[..8], MaxPlayers = 2, Player = player, Properties = new() { ["k"] = Marker } });
        await client.Expect<JoinedRoom>();
        await client.Send(new RaiseEvent { Code = 1, Content = new object?[] { Marker } });
        await client.Send(new SetPlayerProperties { Properties = new() { [Marker] = Marker } });
        await client.Expect<PlayerPropertiesChanged>();
        // Refused: a value over the length limit, a key with a control character, a template name too long, raw bytes.
        await client.Send(EventWithText(Marker + new string('x', Limits.MaxStringValueLength)));
        // The key is a control character plus 16 of the marker's 17 characters, so the full marker
        // would not be found if this key were logged.
        await client.Send(PropertiesWithKey("\u0001" + Marker[..16]));
        await client.Send(new SpawnObject { ViewId = 1001, TemplateName = Marker + new string('x', 80), Position = new float[3], Rotation = new float[4] });
        await client.Send(System.Text.Encoding.UTF8.GetBytes(Marker));
        // One error per refused message; reading all four means each refusal was handled before
        // the log is read.
        for (var i = 0; i < 4; i++) Assert.IsType<ErrorMessage>(await client.Next());

        var log = server.RecentOutput;
        // Shows that refusals were logged at all, so the absence checked next means something.
        Assert.Contains("refused a message", log);
        // Twelve characters are searched for, so a shortened copy of the marker is caught too.
        Assert.DoesNotContain(Marker[..12], log);
    }
}
