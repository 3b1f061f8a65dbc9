/*
 * Puts a wrapper around RealtimeClient so that an online race can be played with one chosen kind
 * of cheating. Calls pass straight to the inner client, except that RaiseEvent,
 * SetLocalPlayerProperties and SubmitRun first look at the cheat and may change or hold back what
 * was given. Where a cheat touches both a live message and the race record, it changes both by the
 * same amount, so the two still agree with each other.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>
/// The first two act in two places, a live message and the record; CutShort and NoRecord act only
/// in SubmitRun.
/// </summary>
public enum Cheat
{
    /// <summary>Claims, in the finish event and in the record, a second less than its inputs give.</summary>
    FasterClaim,
    /// <summary>Announces, and records, a car with more acceleration than any catalogue car with its upgrades has.</summary>
    ForeignValues,
    /// <summary>Sends a record whose inputs stop halfway down the strip.</summary>
    CutShort,
    /// <summary>Sends no record at all.</summary>
    NoRecord,
}

/// <summary>
/// The real client with one cheat: every call goes to it unchanged except the finish time, the announced car
/// values and the race record, which the cheat rewrites on their way to the service.
/// </summary>
public sealed class CheatingClient(RealtimeClient inner, Cheat cheat) : IRealtimeClient
{
    /// <summary>
    /// Used for both the announced properties and the record, so that the false car is the same in
    /// each.
    /// </summary>
    const int ExtraAcceleration = 50;

    public bool IsConnected => inner.IsConnected;
    public bool InRoom => inner.InRoom;
    public bool InLobby => inner.InLobby;
    public bool IsMasterClient => inner.IsMasterClient;
    public int ServerTimestamp => inner.ServerTimestamp;
    public int RoundTripTime => inner.RoundTripTime;
    public RealtimeRoom? CurrentRoom => inner.CurrentRoom;
    public RealtimePlayer? LocalPlayer => inner.LocalPlayer;
    public IReadOnlyList<RealtimePlayer> OtherPlayers => inner.OtherPlayers;
    public void LeaveRoom(bool becomeInactive) => inner.LeaveRoom(becomeInactive);
    public void SetRoomProperties(IReadOnlyDictionary<string, object> properties) => inner.SetRoomProperties(properties);
    public void SetRoomOpen(bool open) => inner.SetRoomOpen(open);
    public SceneObject? SpawnNetworked(Scene scene, string templateName, Vector3 position, Quaternion rotation, byte group) =>
        inner.SpawnNetworked(scene, templateName, position, rotation, group);
    public void SendOutgoingNow() => inner.SendOutgoingNow();
    public void AddEventReceiver(Action<RealtimeEvent> receiver) => inner.AddEventReceiver(receiver);
    public void RemoveEventReceiver(Action<RealtimeEvent> receiver) => inner.RemoveEventReceiver(receiver);
    public void AddCallbackTarget(IRoomCallbacks target) => inner.AddCallbackTarget(target);
    public void RemoveCallbackTarget(IRoomCallbacks target) => inner.RemoveCallbackTarget(target);
    /// <summary>
    /// The cast makes the call through the interface, so the overload is chosen among the members
    /// IRealtimeClient declares.
    /// </summary>
    public void AddCallbackTarget(IRealtimeCallbacks target) => ((IRealtimeClient)inner).AddCallbackTarget(target);
    public void RemoveCallbackTarget(IRealtimeCallbacks target) => ((IRealtimeClient)inner).RemoveCallbackTarget(target);
    public void DeliverPending() => inner.DeliverPending();
    public void OnSceneUnloading() => inner.OnSceneUnloading();
    public void OnSceneLoaded() => inner.OnSceneLoaded();
    public bool Connect() => inner.Connect();
    public void Disconnect() => inner.Disconnect();
    public IReadOnlyList<string> Regions => inner.Regions;
    public string CurrentRegion => inner.CurrentRegion;
    public string ChosenRegion { get => inner.ChosenRegion; set => inner.ChosenRegion = value; }
    public RealtimeDisconnectCause LastDisconnectCause => inner.LastDisconnectCause;
    public string Nickname { get => inner.Nickname; set => inner.Nickname = value; }
    public IReadOnlyList<RealtimePlayer> PlayerList => inner.PlayerList;
    public bool JoinLobby() => inner.JoinLobby();
    public bool LeaveLobby() => inner.LeaveLobby();
    public IReadOnlyList<RealtimeRoomInfo> RoomList => inner.RoomList;
    public bool CreateRoom(string name, RealtimeRoomOptions options) => inner.CreateRoom(name, options);
    public bool JoinRoom(string name) => inner.JoinRoom(name);
    public void SetRoomVisible(bool visible) => inner.SetRoomVisible(visible);
    public RaceVerification? TakeVerification() => inner.TakeVerification();

    public void RaiseEvent(byte code, object[]? content)
    {
        // The pattern matches only content of exactly one float; null or any other shape goes on
        // unchanged. A finish time of 12.5 is sent as 11.5.
        if (cheat == Cheat.FasterClaim && code == (byte)MultiplayerHelper.NetworkEventCodes.IsFinished && content is [float time])
            content = new object[] { time - 1f };
        inner.RaiseEvent(code, content);
    }

    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties)
    {
        // Only an int value is raised, for example 300 to 350. The change is made in a copy, so
        // the caller's dictionary keeps the real value.
        if (cheat == Cheat.ForeignValues && properties.TryGetValue(RoomKeys.Acceleration, out var value) && value is int acceleration)
            properties = new Dictionary<string, object>(properties) { [RoomKeys.Acceleration] = acceleration + ExtraAcceleration };
        inner.SetLocalPlayerProperties(properties);
    }

    /// <summary>
    /// Decodes the record, alters one part and encodes it again, so the service receives a
    /// well-formed record whose content is false. The player id is passed on as given.
    /// </summary>
    public bool SubmitRun(byte[] record, string playerId)
    {
        // Reports success without calling the inner client, so the game carries on as if the
        // record had been sent.
        if (cheat == Cheat.NoRecord) return true;
        // A record the codec cannot read fails here with the codec's own reason, before any cheat
        // is applied.
        Assert.True(RaceRecordCodec.TryDecode(record, out var run, out var problem), problem);
        // The last arm serves CutShort, since NoRecord has already returned. It keeps everything
        // before StartFrame and half of the rest, rounded down: with StartFrame 100 and 701
        // inputs, 100 + 601 / 2 leaves the first 400.
        var doctored = cheat switch
        {
            Cheat.FasterClaim => run! with { PlayerTime = run.PlayerTime - 1f },
            Cheat.ForeignValues => run! with { Player = run.Player with { Acceleration = run.Player.Acceleration + ExtraAcceleration } },
            _ => run! with { Inputs = run.Inputs[..(run.StartFrame + (run.Inputs.Length - run.StartFrame) / 2)] },
        };
        return inner.SubmitRun(RaceRecordCodec.Encode(doctored), playerId);
    }
}
