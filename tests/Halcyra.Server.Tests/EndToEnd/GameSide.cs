using System.Diagnostics;
using Ventrosk.Halcyra.Platform.Realtime;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>The car's state, as the game streams it: four floats and one int.</summary>
public sealed class StreamedCar : Component, IStreamedState
{
    public float speed, angle, pitch, volume;
    public int gear;
    public int updatesRead;

    public void serializeState(StateStream stream, object? info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(speed);
            stream.SendNext(angle);
            stream.SendNext(pitch);
            stream.SendNext(volume);
            stream.SendNext(gear);
            return;
        }
        if (stream.ReceiveNext() is not float s || stream.ReceiveNext() is not float a || stream.ReceiveNext() is not float p
            || stream.ReceiveNext() is not float v || stream.ReceiveNext() is not int g)
            return;
        (speed, angle, pitch, volume, gear) = (s, a, p, v, g);
        updatesRead++;
    }
}

/// <summary>One game instance for the end-to-end tests: a real client, a scene host that runs its frames, and a record of every callback.</summary>
public sealed class GameSide : IConnectionCallbacks, ILobbyCallbacks, IMatchmakingCallbacks, IRoomCallbacks, IDisposable
{
    public const string CarName = "Racer 3";

    // One template each: spawning sets a template inactive for a moment, and test classes run side by side.
    readonly SceneObject carTemplate = MakeCarTemplate();

    public GameSide(Uri server, string appId, string nickName)
    {
        var settings = new RealtimeSettings { AppId = appId, ServerOverride = server.ToString() };
        Client = new RealtimeClient(settings, Log) { Nickname = nickName };
        Host = new SceneHost(HostServices.InMemory(1, Client));
        Host.AddScene("race", _ => { });
        Host.LoadScene(0);
        Client.AttachTo(Host, name => name == CarName ? carTemplate : null);
        // Through the interface, as the game registers: the room overload must register the other callbacks too.
        ((IRealtimeClient)Client).AddCallbackTarget(this);
        Client.AddEventReceiver(Events.Add);
    }

    public RealtimeClient Client { get; }
    public SceneHost Host { get; }
    public MemoryLog Log { get; } = new();
    public List<string> Calls { get; } = new();
    public List<RealtimeEvent> Events { get; } = new();
    public List<RealtimeRoomInfo> RoomUpdates { get; } = new();
    public List<IReadOnlyDictionary<string, object>> RoomPropertyChanges { get; } = new();
    public RealtimeDisconnectCause? Disconnected { get; private set; }
    public RealtimePlayer? NewMaster { get; private set; }
    public RealtimePlayer? PlayerWhoLeft { get; private set; }

    public Scene Scene => Host.ActiveScene!;

    /// <summary>The cars in the scene whose state another client owns.</summary>
    public List<NetworkView> RemoteCars() => Scene.FindComponents<NetworkView>().Where(v => !v.isMine).ToList();

    public void OnConnected() => Calls.Add("connected");
    public void OnDisconnected(RealtimeDisconnectCause cause)
    {
        Calls.Add("disconnected");
        Disconnected = cause;
    }
    public void OnLobbyJoined() => Calls.Add("joined lobby");
    public void OnRoomListUpdate(IReadOnlyList<RealtimeRoomInfo> rooms) => RoomUpdates.AddRange(rooms);
    public void OnRoomCreated() => Calls.Add("created room");
    public void OnRoomCreationFailed(short returnCode, string message) => Calls.Add($"create failed {returnCode}");
    public void OnRoomJoined() => Calls.Add("joined room");
    public void OnRoomJoinFailed(short returnCode, string message) => Calls.Add($"join failed {returnCode}");
    public void OnRoomLeft() => Calls.Add("left room");
    public void OnPlayerJoined(RealtimePlayer player) => Calls.Add("entered " + player.Nickname);
    public void OnPlayerLeft(RealtimePlayer player) => PlayerWhoLeft = player;
    public void OnMasterChanged(RealtimePlayer newMaster) => NewMaster = newMaster;
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, object> changed) => RoomPropertyChanges.Add(changed);

    public void Dispose() => Client.Disconnect();

    /// <summary>Runs frames on every side until the condition holds.</summary>
    public static void Pump(string what, Func<bool> until, params GameSide[] sides) => Pump(what, until, TimeSpan.FromSeconds(15), sides);

    public static void Pump(string what, Func<bool> until, TimeSpan limit, params GameSide[] sides)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < limit)
        {
            foreach (var side in sides) side.Host.RunFrame(0.016f);
            if (until()) return;
            Thread.Sleep(2);
        }
        throw new TimeoutException($"Waited in vain for: {what}. Logs: "
            + string.Join(" | ", sides.SelectMany(s => s.Log.Lines)));
    }

    /// <summary>Runs frames on every side for a while (pings go on meanwhile).</summary>
    public static void RunFor(TimeSpan duration, params GameSide[] sides)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            foreach (var side in sides) side.Host.RunFrame(0.016f);
            Thread.Sleep(2);
        }
    }

    /// <summary>Connects and joins the lobby.</summary>
    public static void ConnectToLobby(params GameSide[] sides)
    {
        foreach (var side in sides) Assert.True(side.Client.Connect());
        Pump("connected", () => sides.All(s => s.Client.IsConnected), sides);
        foreach (var side in sides) Assert.True(side.Client.JoinLobby());
        Pump("in the lobby", () => sides.All(s => s.Client.InLobby), sides);
    }

    static SceneObject MakeCarTemplate()
    {
        var car = new SceneObject(CarName);
        car.AddComponent<StreamedCar>();
        return car;
    }
}
