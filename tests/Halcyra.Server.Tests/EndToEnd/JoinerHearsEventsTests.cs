/*
 * Guards the moment between a player's entry into a room and its first event. Ann keeps one room
 * open while a new Bea joins it in each round; Ann raises an event as soon as she hears of her,
 * and Bea must receive her own join and then that event. Each round ends with Bea gone, so the
 * next starts from the same state.
 */
namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A member answers a joiner the moment it hears of it; the joiner, already in, must get that answer.</summary>
public class JoinerHearsEventsTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    // Bounded: this many joins, each answered at once; the window it guards is narrow, so it is tried often.
    const int Joins = 60;
    static readonly TimeSpan MostTime = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task An_event_raised_as_soon_as_a_player_joined_reaches_that_player()
    {
        var app = "joiner-" + Guid.NewGuid().ToString("N")[..12];
        var room = Guid.NewGuid().ToString("N")[..20];
        await using var ann = await RawClient.Connect(server.Address, appId: app);
        await ann.Send(new CreateRoom { Name = room, MaxPlayers = 2, Player = new PlayerSetup { Nickname = "Ann" } });
        await ann.Expect<JoinedRoom>();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Time is checked between rounds only; when it runs out, the loop ends with fewer joins
        // and no failure.
        for (var i = 0; i < Joins && clock.Elapsed < MostTime; i++)
        {
            // Names what is being waited for, so that a timeout or failed assert can tell the
            // round and the stage.
            var step = "Bea connects";
            try
            {
                await using var bea = await RawClient.Connect(server.Address, appId: app);
                await bea.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "Bea" } });
                step = "Ann hears Bea joined";
                var joined = await ann.Expect<PlayerJoined>();
                await ann.Send(new RaiseEvent { Code = 4, Content = new object?[] { i } });

                step = "Bea hears she joined";
                await bea.Expect<JoinedRoom>();
                step = "Bea hears the event Ann raised once she was in";
                var heard = await bea.Expect<EventReceived>();
                // The round's number shows that the event belongs to this join; converting it
                // accepts whatever integer type the decoder chose.
                Assert.Equal(i, Convert.ToInt32(heard.Content![0], System.Globalization.CultureInfo.InvariantCulture));

                await bea.Send(new LeaveRoom());
                step = "Ann hears Bea left";
                // The room holds two, so Bea's place must be free again before the next join.
                Assert.Equal(joined.Player.Actor, (await ann.Expect<PlayerLeft>()).Actor);
            }
            catch (Exception ex) when (ex is OperationCanceledException or Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"join {i}, {step}: {ex.Message}");
            }
        }
    }
}
