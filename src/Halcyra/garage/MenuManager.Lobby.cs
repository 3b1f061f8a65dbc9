namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    // The menu hears the service only while its scene runs.
    protected internal override void onActivated() => Host.Realtime.AddCallbackTarget((IRealtimeCallbacks)this);

    protected internal override void onDeactivated() => Host.Realtime.RemoveCallbackTarget((IRealtimeCallbacks)this);

    /// <summary>Connected (or back from a room): the room list comes from the lobby, so join it.</summary>
    public void OnConnected()
    {
        var client = Host.Realtime;
        if (!client.InLobby) client.JoinLobby();
    }

    /// <summary>Shows the ping and the region choice; the first time, the choice starts at the region connected to.</summary>
    public void OnLobbyJoined()
    {
        var mainMenu = Menu.mainMenu;
        SetText(mainMenu.connectionStatus, "Connected | Ping - " + Plain(Host.Realtime.RoundTripTime) + " ms");
        var dropdown = mainMenu.regionsDropdown;
        if (dropdown.IsPresent())
        {
            dropdown!.SceneObject.SetActive(true);
            if (_firstTake)
            {
                // Set before listening, so showing the current region does not reconnect.
                dropdown.value = MultiplayerHelper.ConvertCodeToRegion(Host.Realtime.CurrentRegion);
                dropdown.onValueChanged.AddListener(ChangeRegion);
                _firstTake = false;
            }
        }
        _isConnected = true;
    }

    /// <summary>Reconnects in the chosen region; the disconnect is reported like any other.</summary>
    public void ChangeRegion(int value)
    {
        var client = Host.Realtime;
        client.Disconnect();
        client.ChosenRegion = MultiplayerHelper.ConvertRegionToCode(value);
        ConnectWithStoredSettings();
    }

    /// <summary>
    /// Keeps the rooms that are waiting for a second player: a room enters when first reported with exactly one
    /// player, keeps the description it entered with, and leaves when reported with none.
    /// </summary>
    public void OnRoomListUpdate(IReadOnlyList<RealtimeRoomInfo> rooms)
    {
        foreach (var room in rooms)
        {
            var listed = allMultiplayerRooms.FindIndex(r => r.Name == room.Name);
            if (listed >= 0)
            {
                if (room.PlayerCount <= 0) allMultiplayerRooms.RemoveAt(listed);
            }
            else if (room.PlayerCount == 1)
            {
                allMultiplayerRooms.Add(room);
            }
        }
    }

    /// <summary>Says the connection is gone; without internet, also hides the region choice and probes until it is back.</summary>
    public void OnDisconnected(RealtimeDisconnectCause cause)
    {
        SetText(Menu.mainMenu.connectionStatus, "Disconnected from Server");
        _isConnected = false;
        // No reconnect of our own: a region change has already asked for one.
        StartSequence(ProbeInternet(connectWhenOnline: false));
    }
}
