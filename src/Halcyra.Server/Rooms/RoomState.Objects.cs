using System.Collections.Concurrent;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

internal sealed partial class RoomState
{
    // Sorted by view id: a later joiner creates each owner's objects in the order the owner spawned them.
    readonly SortedDictionary<int, NetworkObjectInfo> objects = new();

    // The last state frame of each object and the entry in it, decoded only when a later joiner needs the object.
    // Concurrent: a room whose members share its server streams state beside the room's own turns.
    readonly ConcurrentDictionary<int, (byte[] Frame, int Entry)> lastState = new();

    public IReadOnlyCollection<NetworkObjectInfo> Objects => objects.Values;

    /// <summary>An object owned by its spawner, in the view id range of that owner; cached for later joiners.</summary>
    public RoomOutcome Spawn(long connectionId, SpawnObject request)
    {
        var owner = FindByConnection(connectionId);
        if (owner == null) return NotMember();
        if (request.ViewId / Limits.ViewIdsPerActor != owner.Actor || request.ViewId % Limits.ViewIdsPerActor == 0)
            return RoomOutcome.Refused(ErrorCode.NotAllowed, $"view ids of actor {owner.Actor} are {owner.Actor * Limits.ViewIdsPerActor + 1} to {owner.Actor * Limits.ViewIdsPerActor + Limits.ViewIdsPerActor - 1}");
        if (objects.ContainsKey(request.ViewId)) return RoomOutcome.Refused(ErrorCode.BadValue, $"view id {request.ViewId} is in use");
        if (objects.Values.Count(o => o.Owner == owner.Actor) >= Limits.MaxObjectsPerPlayer)
            return RoomOutcome.Refused(ErrorCode.BadValue, $"a player may own at most {Limits.MaxObjectsPerPlayer} objects");
        var info = new NetworkObjectInfo
        {
            ViewId = request.ViewId, Owner = owner.Actor, TemplateName = request.TemplateName,
            Position = request.Position, Rotation = request.Rotation, Group = request.Group,
        };
        objects.Add(info.ViewId, info);
        return new RoomOutcome().Send(ActorsExcept(owner.Actor), new ObjectSpawned { Object = info });
    }

    /// <summary>
    /// Only an object's owner may stream its state. The frame is relayed as it came; the room keeps the last frame
    /// of each object and decodes it only for a later joiner.
    /// </summary>
    public RoomOutcome StreamState(long connectionId, byte[] frame)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        Span<int> viewIds = stackalloc int[Limits.MaxStateEntries];
        viewIds = viewIds[..StateRelay.ReadViewIds(frame, viewIds)];
        foreach (var viewId in viewIds)
            if (StreamRefusal(viewId, objects.TryGetValue(viewId, out var info) ? info.Owner : null, sender.Actor) is { } refusal)
                return RoomOutcome.Refused(refusal.Code, refusal.Message);
        KeepState(viewIds, frame);
        return new RoomOutcome().Relay(ActorsExcept(sender.Actor), StateRelay.Relay(frame, sender.Actor));
    }

    /// <summary>Why an actor may not stream an object's state (it does not exist, or is another's), or null.</summary>
    public static ProtocolError? StreamRefusal(int viewId, int? owner, int actor) => owner switch
    {
        null => new ProtocolError(ErrorCode.BadValue, $"there is no object {viewId}"),
        var other when other != actor => new ProtocolError(ErrorCode.NotAllowed, $"object {viewId} belongs to actor {other}"),
        _ => null,
    };

    /// <summary>Remembers a checked state frame as the latest of each of its objects.</summary>
    public void KeepState(ReadOnlySpan<int> viewIds, byte[] frame)
    {
        for (var entry = 0; entry < viewIds.Length; entry++) lastState[viewIds[entry]] = (frame, entry);
    }

    /// <summary>Each object's owner, for streaming state outside the room's turns.</summary>
    public Dictionary<int, int> Owners() => objects.Values.ToDictionary(o => o.ViewId, o => o.Owner);

    IEnumerable<NetworkObjectInfo> ObjectsWithTheirState()
    {
        foreach (var (viewId, (frame, entry)) in lastState)
            if (objects.TryGetValue(viewId, out var info) && Wire.TryDecodeClient(frame, out var message, out _))
                info.State = ((SendState)message!).Entries[entry].Values;
        return objects.Values;
    }

    List<int> RemoveObjectsOf(int actor)
    {
        var owned = objects.Values.Where(o => o.Owner == actor).Select(o => o.ViewId).ToList();
        foreach (var viewId in owned)
        {
            objects.Remove(viewId);
            lastState.TryRemove(viewId, out _);
        }
        return owned;
    }
}
