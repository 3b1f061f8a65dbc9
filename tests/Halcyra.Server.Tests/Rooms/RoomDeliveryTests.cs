/*
 * Checks what RoomDelivery.Deliver does when members cannot be reached. Pushes plays the clients:
 * it records what each actor hears and throws for those marked as broken. Deliver sends an
 * outcome's messages, removes the members whose push failed, tells the others, and returns the
 * actors it let go. Actors are numbered in order of joining, so connections 100, 200 and 300 are
 * actors 1, 2 and 3, and a test can break an actor before it joins.
 */
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.Rooms;

/// <summary>A member whose messages cannot be sent (its push throws) is let go, never kept as a ghost.</summary>
public class RoomDeliveryTests
{
    static PlayerSetup Player(string name) => new() { Nickname = name };

    sealed class Pushes
    {
        public readonly Dictionary<int, List<ServerMessage>> Heard = new();
        public readonly HashSet<int> Broken = new();
        public readonly List<int> Failed = new();

        /// <summary>
        /// The throw comes before the recording, so Heard gains nothing for an actor once it is
        /// marked as broken.
        /// </summary>
        public void Send(byte[] frame, int actor)
        {
            if (Broken.Contains(actor)) throw new InvalidOperationException("the push target is gone");
            Assert.True(Wire.TryDecodeServer(frame, out var message, out _));
            if (!Heard.TryGetValue(actor, out var list)) Heard[actor] = list = new();
            list.Add(message!);
        }

        public IReadOnlyList<int> Deliver(RoomState room, RoomOutcome outcome) =>
            RoomDelivery.Deliver(room, outcome, Send, (actor, _) => Failed.Add(actor));
    }

    static RoomState RoomOfTwo(Pushes pushes)
    {
        var room = RoomState.Create("room", new CreateRoom { Name = "room", MaxPlayers = 4, Player = Player("a") }, 100, out var created);
        Assert.Empty(pushes.Deliver(room, created));
        Assert.Empty(pushes.Deliver(room, room.Join(200, Player("b"))));
        return room;
    }

    [Fact]
    public void A_joiner_whose_welcome_cannot_be_sent_is_let_go_and_the_others_are_told()
    {
        var pushes = new Pushes();
        var room = RoomOfTwo(pushes);
        pushes.Broken.Add(3);

        var letGo = pushes.Deliver(room, room.Join(300, Player("c")));

        Assert.Equal(new[] { 3 }, letGo);
        // Distinct, because one actor may fail more than one push.
        Assert.Equal(new[] { 3 }, pushes.Failed.Distinct());
        Assert.Equal(new[] { 1, 2 }, room.Members.Select(m => m.Actor));
        Assert.Null(room.FindByConnection(300));
        foreach (var other in new[] { 1, 2 })
        {
            var heard = pushes.Heard[other];
            // Actor 3 was in the room before its welcome failed, so the others hear of its joining
            // first and then of its leaving.
            Assert.Equal(3, Assert.IsType<PlayerJoined>(heard[^2]).Player.Actor);
            Assert.Equal(3, Assert.IsType<PlayerLeft>(heard[^1]).Actor);
        }
    }

    [Fact]
    public void A_master_that_cannot_hear_of_a_join_is_let_go_and_the_master_passes_on()
    {
        var pushes = new Pushes();
        var room = RoomOfTwo(pushes);
        pushes.Broken.Add(1);

        var letGo = pushes.Deliver(room, room.Join(300, Player("c")));

        Assert.Equal(new[] { 1 }, letGo);
        Assert.Equal(new[] { 2, 3 }, room.Members.Select(m => m.Actor));
        Assert.Equal(2, room.MasterActor);
        // The leaving is told before the new master, and actor 3, which has just joined, hears
        // both.
        Assert.Equal(1, Assert.IsType<PlayerLeft>(pushes.Heard[3][^2]).Actor);
        Assert.Equal(2, Assert.IsType<MasterChanged>(pushes.Heard[3][^1]).MasterActor);
    }

    [Fact]
    public void A_creator_whose_welcome_cannot_be_sent_leaves_an_empty_room()
    {
        var pushes = new Pushes();
        pushes.Broken.Add(1);
        var room = RoomState.Create("room", new CreateRoom { Name = "room", MaxPlayers = 4, Player = Player("a") }, 100, out var created);

        Assert.Equal(new[] { 1 }, pushes.Deliver(room, created));
        Assert.True(room.IsEmpty);
        // An empty room gives null as its listing, the value that takes a room off a lobby's list.
        Assert.Null(room.Listing());
    }

    [Fact]
    public void Everyone_unreachable_at_once_empties_the_room_without_looping()
    {
        var pushes = new Pushes();
        var room = RoomOfTwo(pushes);
        pushes.Broken.UnionWith(new[] { 1, 2, 3 });

        // Telling the others of one departure fails too and brings on the next; this must end when
        // no member remains, with each actor returned once. The order they go in is left open,
        // hence the sorting below.
        var letGo = pushes.Deliver(room, room.Join(300, Player("c")));

        Assert.Equal(new[] { 1, 2, 3 }, letGo.Order());
        Assert.True(room.IsEmpty);
    }
}
