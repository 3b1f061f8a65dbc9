/*
 * Sends thousands of mutated protocol frames over one live connection while two ordinary players
 * share a room on the same server. For each frame the test runs the protocol's decoder itself to
 * predict whether the server will refuse it and with which code, then compares the reply. A
 * numbered ping after each frame marks where its replies end. Afterwards the health check and an
 * event between the two players show that the server still serves.
 */
using Ventrosk.Halcyra.Protocol.Tests.Fuzz;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.Fuzz;

/// <summary>No limit on refusals or rate, so one connection can take the whole fuzz run.</summary>
public sealed class FuzzServer : ServerProcess
{
    /// <summary>
    /// At default limits the many refusals or the sending rate could end the run early, so these
    /// lie far above what 5,000 frames and their pings can reach.
    /// </summary>
    protected override IEnumerable<string> Settings => new[]
    {
        "--Halcyra:MaxErrors=1000000", "--Halcyra:MessagesPerSecond=100000", "--Halcyra:MessageBurst=100000",
    };
}

public class SocketFuzzTests(FuzzServer server, ITestOutputHelper output) : IClassFixture<FuzzServer>
{
    const int Inputs = 5_000;

    [Fact]
    public async Task Mutated_frames_over_a_live_connection_are_each_answered_and_the_server_keeps_serving()
    {
        var app = "fuzz-" + Guid.NewGuid().ToString("N")[..12];
        using var ann = new GameSide(server.Address, app, "Ann");
        using var bob = new GameSide(server.Address, app, "Bob");
        GameSide.ConnectToLobby(ann, bob);
        var room = Guid.NewGuid().ToString("N")[..20];
        ann.Client.CreateRoom(room, new RealtimeRoomOptions());
        GameSide.Pump("Ann's room", () => ann.Client.InRoom, ann, bob);
        bob.Client.JoinRoom(room);
        GameSide.Pump("Bob in the room", () => bob.Client.InRoom && ann.Client.OtherPlayers.Count == 1, ann, bob);

        // The fixed seed lets a failure be traced by its frame number when the run is repeated.
        var mutator = new FrameMutator(seed: 4242);
        await using var fuzzer = await RawClient.Connect(server.Address, appId: app);
        int refusedHere = 0, answered = 0;
        for (var i = 0; i < Inputs; i++)
        {
            var frame = mutator.Next(GoodFrames.All);
            // Predicts the outcome locally: a frame that fails here must be refused with the code
            // held in expected.
            var acceptable = Wire.TryDecodeClient(frame, out _, out var expected);
            await fuzzer.Send(frame);
            // A ping behind each frame: a frame refused by the reader is answered before the pong comes back.
            await fuzzer.Send(new Ping { ClientTime = -1 - i });
            ErrorMessage? refusal = null;
            while (true)
            {
                // Pongs must not be skipped, as the pong is what ends the wait for this frame.
                var message = await fuzzer.Next(skipPongs: false);
                Assert.True(message != null, $"frame {i}: the server closed the connection");
                // Frame 0 waits for -1 and frame 1 for -2, so a pong carrying another time does
                // not end the wait early.
                if (message is Pong pong && pong.ClientTime == -1 - i) break;
                // The reader's refusals name no kind; a room's late answer to an earlier frame names its kind.
                if (message is ErrorMessage { About: 0 } error && !acceptable) refusal ??= error;
            }
            // A frame that decodes has no fixed reply to compare, since the outcome depends on the
            // state it meets; reaching the pong is enough.
            if (acceptable) continue;
            refusedHere++;
            Assert.True(refusal != null, $"frame {i} ({expected!.Code}) was not answered");
            Assert.Equal(expected!.Code, refusal.Code);
            answered++;
        }

        // Answering the fuzzer is not enough: the server must also report healthy and still carry
        // an event between players who were connected throughout.
        Assert.Equal("ok", await server.Get("health"));
        ann.Client.RaiseEvent(0, new object[] { 2.5f });
        GameSide.Pump("an event between the others", () => bob.Events.Any(e => e.Code == 0), ann, bob);
        Assert.True(ann.Client.IsConnected && bob.Client.IsConnected);
        output.WriteLine($"{Inputs} mutated frames over one connection: {refusedHere} refused by the reader, all {answered} answered with their code; "
            + $"{Inputs - refusedHere} went on to the rooms and lobby");
    }
}
