using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// Two bots that meet as two games do: both list the lobby, one creates the room, the other joins it once it
/// sees it listed; each spawns its car; they race until the finish line, then leave and disconnect.
/// </summary>
internal static class RoomPair
{
    public static async Task Run(int index, string roomName, LoadOptions options, LoadStats stats, Pacer pacer, Action ready, Task finishLine)
    {
        var servers = options.Servers;
        var signalled = false;
        void Ready()
        {
            if (signalled) return;
            signalled = true;
            ready();
        }

        await using var creator = new Bot(stats, roomName + "-a");
        await using var joiner = new Bot(stats, roomName + "-b");
        try
        {
            if (options.Baseline)
            {
                await RaceThroughBareRelay(creator, joiner, roomName, options, pacer, Ready, finishLine);
                return;
            }
            // In a cluster the two meet across servers: the creator on one, the joiner on the next.
            await Task.WhenAll(creator.Connect(options, servers[index % servers.Count]), joiner.Connect(options, servers[(index + 1) % servers.Count]));
            creator.Send(new JoinLobby());
            joiner.Send(new JoinLobby());
            await Task.WhenAll(creator.WaitFor<RoomList>(), joiner.WaitFor<RoomList>(l => true));

            var player = new PlayerSetup { Nickname = creator.Nickname, Properties = new() { ["ms"] = 210, ["avatar"] = 1 } };
            creator.Send(new CreateRoom
            {
                Name = roomName, MaxPlayers = 2, Player = player,
                Properties = new() { ["map"] = 1, ["st"] = 5 }, LobbyProperties = ["m", "gm", "e"],
            });
            creator.Actor = (await creator.WaitFor<JoinedRoom>()).Room.LocalActor;
            await joiner.WaitFor<RoomList>(list => list.Rooms.Any(r => r.Name == roomName && !r.Removed));
            joiner.Send(new JoinRoom { Name = roomName, Player = new PlayerSetup { Nickname = joiner.Nickname } });
            joiner.Actor = (await joiner.WaitFor<JoinedRoom>()).Room.LocalActor;
            await creator.WaitFor<PlayerJoined>();

            creator.SpawnCar();
            joiner.SpawnCar();
            await Task.WhenAll(creator.WaitFor<ObjectSpawned>(), joiner.WaitFor<ObjectSpawned>());
            Ready();
            await Task.WhenAll(creator.Race(options, pacer, finishLine), joiner.Race(options, pacer, finishLine));

            creator.Send(new LeaveRoom());
            joiner.Send(new LeaveRoom());
            await Task.WhenAll(creator.WaitFor<LeftRoom>(), joiner.WaitFor<LeftRoom>());
        }
        catch (Exception ex) when (ex is TimeoutException or IOException or System.Net.WebSockets.WebSocketException or OperationCanceledException)
        {
            stats.Error($"room {roomName}: {ex.Message}");
        }
        finally
        {
            Ready();
        }
    }

    /// <summary>The same race through the bare relay: the two ask for one pair by the room's name, and nothing else is said.</summary>
    static async Task RaceThroughBareRelay(Bot creator, Bot joiner, string roomName, LoadOptions options, Pacer pacer, Action ready, Task finishLine)
    {
        var pair = new Uri(options.Servers[0] + "?pair=" + Uri.EscapeDataString(roomName));
        (creator.Actor, joiner.Actor) = (1, 2);
        await Task.WhenAll(creator.Connect(options, pair), joiner.Connect(options, pair));
        creator.SpawnCar();
        joiner.SpawnCar();
        ready();
        await Task.WhenAll(creator.Race(options, pacer, finishLine), joiner.Race(options, pacer, finishLine));
    }
}
