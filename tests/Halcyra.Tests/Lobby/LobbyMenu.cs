using Ventrosk.Halcyra.Tests.Fakes;
using Ventrosk.Halcyra.Tests.Garage;

namespace Ventrosk.Halcyra.Tests.Lobby;

/// <summary>The garage's menu scene on a fake service client, with a web probe that answers (by default, reachable).</summary>
sealed class LobbyMenu
{
    public FakeRealtimeClient Client { get; }
    public ScriptedHttpProbe Http { get; } = new() { Otherwise = (200, "ok") };
    public MenuScene Scene { get; }

    public LobbyMenu(Action<IPreferenceStore>? profile = null, IRandomSource? random = null, Action<MenuManager>? author = null,
        FakeRealtimeClient? client = null)
    {
        Client = client ?? new FakeRealtimeClient();
        Scene = new MenuScene(profile, author, http: Http, random: random, realtime: Client);
    }

    public MenuManager Menu => Scene.Menu;
    public TextLabel Status => Scene.Ui.mainMenu.connectionStatus!;
    public Dropdown Regions => Scene.Ui.mainMenu.regionsDropdown!;

    /// <summary>The service connects and the lobby is joined; the calls made so far are forgotten.</summary>
    public void EnterLobby(string region = "eu", int roundTrip = 40)
    {
        Client.CurrentRegion = region;
        Client.RoundTripTime = roundTrip;
        Client.Connected();
        Client.LobbyJoined();
        Client.calls.Clear();
    }

    public static RealtimeRoomInfo Room(string name, int players, bool open = true, bool visible = true) =>
        new(name, players, 2, open, visible, removedFromList: players <= 0, new Dictionary<string, object>());
}
