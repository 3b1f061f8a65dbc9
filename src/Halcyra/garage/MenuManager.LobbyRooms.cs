namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    const int RoomMaxPlayers = 2;
    const int RoomStValue = 5;

    // Rooms left because they name no race scene; the lobby may list them again, but they are not joined again.
    readonly HashSet<string> roomsWithoutRace = new(StringComparer.Ordinal);

    /// <summary>Tells the service who is racing in which car, then joins the first waiting room or opens a new one.</summary>
    public void StartMultiplayerGame()
    {
        var client = Host.Realtime;
        // Sent as the player typed it; the other game shows it as the opponent's name.
        client.Nickname = Prefs.GetString(ProfileKeys.Nickname);
        client.SetLocalPlayerProperties(PlayerProperties());

        foreach (var room in allMultiplayerRooms)
        {
            if (!room.IsOpen || !room.IsVisible || roomsWithoutRace.Contains(room.Name)) continue;
            // A join that fails (the room filled up meanwhile) leaves the menu as it is.
            client.JoinRoom(room.Name);
            return;
        }
        CreateGame();
    }

    /// <summary>The showroom car's five values, its place in the car list and the avatar, all as whole numbers.</summary>
    Dictionary<string, object> PlayerProperties()
    {
        var properties = new Dictionary<string, object>();
        var car = ShowroomCar;
        // The start button is hidden with no car on show; should a race start anyway, the other game keeps its own car's values.
        if (car != null)
        {
            var info = car.carInfo;
            properties[RoomKeys.MaxSpeed] = info.MaxSpeed;
            properties[RoomKeys.Acceleration] = info.Acceleration;
            properties[RoomKeys.Power] = info.Power;
            properties[RoomKeys.NitroTime] = info.nitroTime;
            properties[RoomKeys.Mass] = info.Mass;
        }
        properties[RoomKeys.Car] = _currentCarInMenuIndex;
        properties[RoomKeys.Avatar] = _currentAvatarIndex;
        return properties;
    }

    /// <summary>Opens a room for two on a race scene drawn from 1..N, listed in the lobby until it fills.</summary>
    public void CreateGame()
    {
        var map = Host.Random.Range(1, levelsNames.Count + 1);
        var options = new RealtimeRoomOptions
        {
            MaxPlayers = RoomMaxPlayers,
            IsVisible = true,
            IsOpen = true,
            Properties = { [RoomKeys.Map] = map, [RoomKeys.St] = RoomStValue },
            // Advertised to the lobby, though the room sets none of them.
            LobbyPropertyNames = new[] { "m", "gm", "e" },
        };
        Host.Realtime.CreateRoom(MultiplayerHelper.GenerateRandomName(Host.Random), options);
    }

    public void OnRoomCreationFailed(short returnCode, string message) =>
        Host.Log.Log("Failed create room: " + Plain(returnCode) + "\n" + message);

    /// <summary>In a room, created or joined: its "map" names the race scene both games load.</summary>
    public void OnRoomJoined()
    {
        var client = Host.Realtime;
        if (client.CurrentRoom?.Properties.TryGetValue(RoomKeys.Map, out var value) == true
            && value is int map && map >= 1 && map <= levelsNames.Count)
        {
            Host.LoadScene(levelsNames[map - 1]);
            return;
        }
        // Our games only create rooms on a race scene they know; any other room is left rather than raced in.
        if (client.CurrentRoom != null) roomsWithoutRace.Add(client.CurrentRoom.Name);
        client.LeaveRoom(false);
        SetText(Menu.mainMenu.connectionStatus, "The room names no race track and was left. Press start to try again.");
        Host.Log.Warning("Left a room whose \"map\" is not a race scene number from 1 to " + Plain(levelsNames.Count) + ".");
    }
}
