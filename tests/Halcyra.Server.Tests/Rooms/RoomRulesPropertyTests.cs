/*
 * Plays seeded random sequences of joins, leaves, property changes, events, spawns and state
 * streams against real room objects, and compares each outcome with a small model. Every seed gets
 * its own World, which holds the random source, three room slots, a lobby and a map from
 * connection to slot. Step draws a slot, a connection and an operation, reads what it needs from
 * the room before the call, and asserts the expected result. It then hands the outcome to
 * World.Check, which tests the room, the messages sent and the lobby. The connection map must
 * follow each successful join and leave, or later predictions go wrong.
 */
using Ventrosk.Halcyra.Server.Lobby;
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.Rooms;

/// <summary>
/// Random sequences of what clients may do to rooms, checked after every step against the rules: capacity,
/// one master while not empty, listed exactly while open, visible and not full, and nothing for non-members.
/// </summary>
public class RoomRulesPropertyTests
{
    /// <summary>
    /// Rooms hold one to four players, so three slots offer at most twelve places to the twelve
    /// connections, and full rooms come up often.
    /// </summary>
    const int Seeds = 300, StepsPerSeed = 80, Connections = 12, RoomSlots = 3;

    sealed class World(int seed)
    {
        /// <summary>
        /// World and Step draw from this one generator, so the seed fixes the whole sequence.
        /// Adding, removing or reordering a draw changes what every seed plays.
        /// </summary>
        public readonly Random Random = new(seed);
        public readonly LobbyState Lobby = new();
        public readonly RoomState?[] Rooms = new RoomState?[RoomSlots];
        /// <summary>
        /// Holds a connection exactly while it is a member, with its slot as the value. A slot is
        /// refilled only once its room is empty, so no entry outlives its room.
        /// </summary>
        public readonly Dictionary<long, int> RoomOf = new();
        /// <summary>
        /// Numbers the room names, so a room that replaces an empty one in a slot is not mistaken
        /// for it in the shared lobby.
        /// </summary>
        int created;

        public long AnyConnection() => Random.Next(1, Connections + 1);

        public RoomState? Create(int slot, long creator)
        {
            // The upper bound of Next is exclusive, so MaxPlayers is 1 to 4, and each flag is true
            // three times in four. A room for one is full from the start.
            var request = new CreateRoom
            {
                Name = $"room-{created++}", MaxPlayers = Random.Next(1, 5), IsOpen = Random.Next(4) > 0, IsVisible = Random.Next(4) > 0,
                Player = new PlayerSetup { Nickname = "p" },
            };
            var room = RoomState.Create(request.Name, request, creator, out var outcome);
            Rooms[slot] = room;
            RoomOf[creator] = slot;
            // Zero stands for no leaver and no sender, since the creator already has actor number
            // 1.
            Check(room, outcome, leaver: 0, sender: 0);
            return room;
        }

        /// <summary>The rules, after one operation on the room and its outcome.</summary>
        public void Check(RoomState room, RoomOutcome outcome, int leaver, int sender)
        {
            // Taken after the operation, so an actor that has just left is no longer in the list.
            var members = room.Members.Select(m => m.Actor).ToList();
            Assert.InRange(members.Count, 0, room.MaxPlayers);
            Assert.Equal(members.Count, members.Distinct().Count());
            if (members.Count == 0) Assert.Equal(0, room.MasterActor);
            else Assert.Contains(room.MasterActor, members);
            Assert.All(room.Objects, o => Assert.Contains(o.Owner, members));
            foreach (var delivery in outcome.Deliveries)
            {
                // Decoding the encoded bytes tests what a client would receive, not only the
                // message object.
                Assert.True(Wire.TryDecodeServer(delivery.Encoded(), out var message, out _));
                foreach (var actor in delivery.Actors)
                {
                    // The leaver may still get its own LeftRoom. Any other message to it fails the
                    // next assertion.
                    if (actor == leaver && message is LeftRoom) continue;
                    Assert.Contains(actor, members);
                    if (message is EventReceived or StateReceived or ObjectSpawned) Assert.NotEqual(sender, actor);
                }
            }
            // The grain publishes the listing after every operation; the lobby must then list the room exactly when it may.
            Lobby.Publish(room.Name, room.Listing());
            var listed = Lobby.Listed.FirstOrDefault(l => l.Name == room.Name);
            // A room for one with its creator inside gives 1 < 1, so it must not be listed even
            // when open and visible.
            var shouldList = room.IsOpen && room.IsVisible && members.Count > 0 && members.Count < room.MaxPlayers;
            Assert.Equal(shouldList, listed != null);
            if (listed != null) Assert.Equal((members.Count, room.MaxPlayers), (listed.PlayerCount, listed.MaxPlayers));
        }
    }

    [Fact]
    public void Random_operations_never_break_the_room_rules()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            var world = new World(seed);
            try
            {
                for (var step = 0; step < StepsPerSeed; step++) Step(world);
            }
            catch (Exception ex) when (ex is Xunit.Sdk.XunitException)
            {
                // Puts the seed in front of the failure text, so the failing sequence can be
                // played again.
                throw new Xunit.Sdk.XunitException($"seed {seed}: {ex.Message}");
            }
        }
    }

    static void Step(World world)
    {
        var random = world.Random;
        var slot = random.Next(RoomSlots);
        var room = world.Rooms[slot];
        var connection = world.AnyConnection();
        var member = room?.FindByConnection(connection);
        // A slot without a living room is only refilled, and only by a connection that is in no
        // room. All operations below therefore meet a room with at least one member.
        if (room == null || room.IsEmpty)
        {
            if (!world.RoomOf.ContainsKey(connection)) world.Create(slot, connection);
            return;
        }
        switch (random.Next(8))
        {
            case 0 or 1:
            {
                // Keeps a connection in one room at a time, as RoomOf can hold only one slot for
                // it. A join to its own slot goes on and must give AlreadyInRoom.
                if (world.RoomOf.TryGetValue(connection, out var other) && other != slot) return;
                var wasMember = member != null;
                // Must be read before Join, which may itself take the last place.
                var full = room.Members.Count >= room.MaxPlayers;
                var outcome = room.Join(connection, new PlayerSetup { Nickname = "j" });
                // The order matters: a member of a closed, full room gets AlreadyInRoom, and a
                // stranger to it gets RoomClosed rather than RoomFull.
                var expected = wasMember ? RoomFailure.AlreadyInRoom : !room.IsOpen ? RoomFailure.RoomClosed : full ? RoomFailure.RoomFull : (RoomFailure?)null;
                Assert.Equal(expected, outcome.Failure);
                if (outcome.Failure == null) world.RoomOf[connection] = slot;
                world.Check(room, outcome, 0, 0);
                break;
            }
            case 2:
            {
                var master = room.MasterActor;
                // Read before Leave changes the list, and relies on Members being in order of
                // joining. It is 0 when the leaver was alone, which is also the master of an empty
                // room.
                var earliestOther = room.Members.FirstOrDefault(m => m.Actor != member?.Actor)?.Actor ?? 0;
                var outcome = room.Leave(connection, random.Next(2) == 0);
                if (member != null)
                {
                    world.RoomOf.Remove(connection);
                    // The master's place passes to the earliest remaining member.
                    Assert.Equal(member.Actor == master ? earliestOther : master, room.MasterActor);
                }
                else Assert.Empty(outcome.Deliveries);
                world.Check(room, outcome, member?.Actor ?? 0, 0);
                break;
            }
            case 3:
            {
                var outcome = room.SetRoomProperties(connection, new SetRoomProperties
                {
                    IsOpen = random.Next(3) switch { 0 => true, 1 => false, _ => null },
                    IsVisible = random.Next(3) switch { 0 => true, 1 => false, _ => null },
                });
                Assert.Equal(member == null, outcome.Error?.Code == ErrorCode.NotInRoom);
                world.Check(room, outcome, 0, 0);
                break;
            }
            case 4:
            {
                var outcome = room.RaiseEvent(connection, new RaiseEvent { Code = 1, Content = new object?[] { 1f } });
                Assert.Equal(member == null, outcome.Error != null);
                world.Check(room, outcome, 0, member?.Actor ?? 0);
                break;
            }
            case 5:
            {
                var owner = random.Next(2) == 0 ? member?.Actor ?? 1 : random.Next(1, 6);
                var viewId = owner * Limits.ViewIdsPerActor + random.Next(0, 3);
                var outcome = room.Spawn(connection, new SpawnObject { ViewId = viewId, TemplateName = "car", Position = new float[3], Rotation = new float[4] });
                // Checked in one direction only. Offsets 1 and 2 are the only usable ones here, so
                // ids repeat and a spawn in the member's own range may be refused as well.
                if (member == null || owner != member.Actor || viewId % Limits.ViewIdsPerActor == 0) Assert.NotNull(outcome.Error);
                world.Check(room, outcome, 0, member?.Actor ?? 0);
                break;
            }
            case 6:
            {
                var target = room.Objects.Count > 0 ? room.Objects.ElementAt(random.Next(room.Objects.Count)) : null;
                if (target == null) return;
                var outcome = room.StreamState(connection, Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = target.ViewId, Values = new object?[] { 1f } } } }));
                // Only the object's owner may stream it, so a stranger and another member must
                // both get an error.
                Assert.Equal(member == null || member.Actor != target.Owner, outcome.Error != null);
                world.Check(room, outcome, 0, member?.Actor ?? 0);
                break;
            }
            default:
            {
                // Actor 0 means the sender itself, so for a member it is allowed just like its own
                // number.
                var actor = random.Next(2) == 0 ? 0 : random.Next(1, 6);
                var outcome = room.SetPlayerProperties(connection, new SetPlayerProperties { Actor = actor, Properties = new() { ["car"] = 2 } });
                var allowed = member != null && (actor == 0 || actor == member.Actor);
                Assert.Equal(allowed, outcome.Error == null);
                world.Check(room, outcome, 0, 0);
                break;
            }
        }
    }
}
