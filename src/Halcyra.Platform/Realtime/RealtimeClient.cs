using System.Collections.Concurrent;
using MessagePack;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>
/// The game's client of the realtime service. The connection runs on background tasks and only posts
/// notices; every state change, callback and event reaches the game on its own thread in DeliverPending.
/// Outgoing messages of a frame are queued and sent together at the next delivery, or at once by SendOutgoingNow.
/// </summary>
public sealed partial class RealtimeClient : IRealtimeClient
{
    /// <summary>Notices from this side itself (a disconnect it asked for); delivered whatever connection is current.</summary>
    const int LocalNotice = -1;

    readonly RealtimeSettings settings;
    readonly IDebugLog log;
    readonly TimeProvider time;
    readonly ClockSync clock;
    readonly ConcurrentQueue<Notice> incoming = new();
    readonly List<ClientMessage> outbox = new();
    RealtimeConnection? connection;
    int connectionId;
    bool connected, holding;
    string currentRegion = "";
    Func<Scene?> activeScene = () => null;
    Func<string, SceneObject?> templates = _ => null;

    /// <summary><paramref name="time"/> drives the pings, the clock and the time-outs; the machine's own clock unless a test turns its own.</summary>
    public RealtimeClient(RealtimeSettings settings, IDebugLog log, TimeProvider? time = null)
    {
        this.settings = settings;
        this.log = log;
        this.time = time ?? TimeProvider.System;
        clock = new ClockSync(this.time);
        localPlayer = new RealtimePlayer { IsLocal = true };
    }

    /// <summary>
    /// Where remote objects are created: the host's active scene, from templates found by name
    /// (the host's named resources unless the game gives its own lookup).
    /// </summary>
    public void AttachTo(SceneHost host, Func<string, SceneObject?>? templateLookup = null)
    {
        activeScene = () => host.ActiveScene;
        templates = templateLookup ?? (name => host.LoadResource<SceneObject>(name));
    }

    public bool IsConnected => connected;
    public int ServerTimestamp => clock.ServerNow;
    public int RoundTripTime => clock.RoundTripTime;
    public IReadOnlyList<string> Regions => settings.Regions;
    public string CurrentRegion => connected ? currentRegion : "";
    public RealtimeDisconnectCause LastDisconnectCause { get; private set; }

    public string ChosenRegion
    {
        get => settings.ChosenRegion;
        set => settings.ChosenRegion = value;
    }

    public bool Connect()
    {
        if (connection != null) return false;
        connectionId++;
        connection = new RealtimeConnection(connectionId, clock, time, incoming.Enqueue);
        connection.Start(settings.ServerFor(settings.ChosenRegion), new Hello
        {
            AppId = settings.AppId, AppVersion = settings.AppVersion, ProtocolVersion = Limits.ProtocolVersion,
            Nickname = nickName, Region = settings.ChosenRegion,
        });
        return true;
    }

    public void Disconnect()
    {
        if (connection == null) return;
        FlushOutbox();
        connection.Close();
        ForgetConnection();
        LastDisconnectCause = RealtimeDisconnectCause.ClosedByClient;
        incoming.Enqueue(new DisconnectedNotice(LocalNotice, RealtimeDisconnectCause.ClosedByClient, ""));
    }

    public void SendOutgoingNow() => FlushOutbox();

    void Queue(ClientMessage message)
    {
        if (connection == null) return;
        outbox.Add(message);
    }

    void FlushOutbox()
    {
        if (outbox.Count == 0) return;
        foreach (var message in outbox)
        {
            try
            {
                connection?.Send(Wire.Encode(message));
            }
            catch (MessagePackSerializationException ex)
            {
                log.Warning("A message for the multiplayer service could not be encoded: " + (ex.InnerException ?? ex).Message);
            }
        }
        outbox.Clear();
    }

    /// <summary>Drops the connection's state at once; later notices of that connection are ignored.</summary>
    void ForgetConnection()
    {
        connection = null;
        connectionId++;
        connected = false;
        outbox.Clear();
        ForgetRoom();
        ForgetLobby();
        roomRequestPending = false;
        awaitingLeft = false;
    }
}
