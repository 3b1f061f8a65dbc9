using System.Numerics;
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

/// <summary>
/// The other player's game, played on the fake client one frame at a time: it puts its car in the scene once this
/// game has loaded, streams that car's state, publishes the start when it is the master, sends a finish time when
/// told, and answers every time this game sends, as the game itself does. Each of these can be made hostile.
/// </summary>
sealed class ScriptedPeer
{
    readonly RaceFixture race;
    readonly FakeRealtimeClient client;
    readonly StateStream stream = new(isWriting: false);
    int answered;
    int? startSentAt;
    bool finishSent;

    public ScriptedPeer(RaceFixture race, FakeRealtimeClient client)
    {
        this.race = race;
        this.client = client;
    }

    /// <summary>The speed the peer streams for its car.</summary>
    public float speed = 40f;
    /// <summary>As master: milliseconds ahead of the server clock for "StartTimer"; null never sends it.</summary>
    public int? startAheadMs = 0;
    /// <summary>As master: sends "StartTimer" again, as far ahead, after this many milliseconds; null sends it once.</summary>
    public int? startMovesOnAfterMs;
    /// <summary>The finish time the peer sends, and when (asked each frame); null sends none.</summary>
    public object? finishTime;
    public Func<GameManager, bool> sendFinishWhen = game => game.gameStarted;
    /// <summary>How many checkpoint times the peer sends at its first chance.</summary>
    public int checkpointFlood;
    /// <summary>Whether the peer acknowledges this game's times, as the game does.</summary>
    public bool answers = true;

    public CarController? Car { get; private set; }

    public void Step()
    {
        var game = race.Game;
        if (game.playerController == null) return;
        if (Car == null)
        {
            Car = race.host.ActiveScene!.Spawn(race.carTemplate, new Vector3(-3f, 0f, 0f), Quaternion.Identity);
            Car.SceneObject.GetComponent<NetworkView>()!.isMine = false;
            client.remoteCopies.Add(Car.SceneObject);
        }
        var now = client.ServerTimestamp;
        var startDue = startSentAt == null || now - startSentAt >= startMovesOnAfterMs;
        if (!client.IsMasterClient && client.InRoom && startAheadMs is { } ahead && startDue)
        {
            startSentAt = now;
            client.RoomPropertiesChanged("StartTimer", unchecked(now + ahead));
        }
        if (Car.IsAlive && client.InRoom)
        {
            stream.Reset(isWriting: false, new object[] { speed, 0f, 1f, 0.5f, 3 });
            Car.serializeState(stream, null);
        }
        if (!client.InRoom) return;
        if (checkpointFlood > 0 && game.gameStarted)
        {
            for (var i = 0; i < checkpointFlood; i++) client.Receive((byte)MultiplayerHelper.NetworkEventCodes.SendTime, 1f + i);
            checkpointFlood = 0;
        }
        if (finishTime != null && !finishSent && sendFinishWhen(game))
        {
            finishSent = true;
            client.Receive((byte)MultiplayerHelper.NetworkEventCodes.IsFinished, finishTime);
        }
        for (; answers && answered < client.sentEvents.Count; answered++)
            if (client.sentEvents[answered].code != (byte)MultiplayerHelper.NetworkEventCodes.SendAnswer)
                client.Receive((byte)MultiplayerHelper.NetworkEventCodes.SendAnswer);
    }
}
