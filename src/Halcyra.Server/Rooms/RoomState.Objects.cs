using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

internal sealed partial class RoomState
{
    // Sorted by view id: a later joiner creates each owner's objects in the order the owner spawned them.
    readonly SortedDictionary<int, RoomObject> objects = new();

    public IReadOnlyCollection<NetworkObjectInfo> Objects => objects.Values.Select(o => o.Info).ToArray();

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
        objects.Add(info.ViewId, new RoomObject(info));
        return new RoomOutcome().Send(ActorsExcept(owner.Actor), new ObjectSpawned { Object = info });
    }

    /// <summary>Only an object's owner may stream its state; the room relays a member's checked state frame as it came.</summary>
    public RoomOutcome StreamState(long connectionId, byte[] frame)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        Span<int> viewIds = stackalloc int[Limits.MaxStateEntries];
        viewIds = viewIds[..StateRelay.ReadViewIds(frame, viewIds)];
        if (RelayState(objects, viewIds, frame, sender.Actor, out var relayed) is { } refusal) return RoomOutcome.Refused(refusal.Code, refusal.Message);
        return new RoomOutcome().Relay(ActorsExcept(sender.Actor), relayed);
    }

    /// <summary>The frame the others get when the actor owns every object a checked state frame names, kept as each one's latest.</summary>
    public static ProtocolError? RelayState(IReadOnlyDictionary<int, RoomObject> objects, ReadOnlySpan<int> viewIds, ReadOnlyMemory<byte> frame, int actor,
        out byte[] relayed)
    {
        relayed = [];
        if (RefuseState(objects, viewIds, actor) is { } refusal) return refusal;
        relayed = StateRelay.Relay(frame, actor);
        KeepState(objects, viewIds, relayed);
        return null;
    }

    /// <summary>Why the actor may not stream a state frame naming these objects (one does not exist, or is another's); null when it may.</summary>
    public static ProtocolError? RefuseState(IReadOnlyDictionary<int, RoomObject> objects, ReadOnlySpan<int> viewIds, int actor)
    {
        foreach (var viewId in viewIds)
        {
            if (!objects.TryGetValue(viewId, out var target)) return new ProtocolError(ErrorCode.BadValue, $"there is no object {viewId}");
            if (target.Owner != actor) return new ProtocolError(ErrorCode.NotAllowed, $"object {viewId} belongs to actor {target.Owner}");
        }
        return null;
    }

    /// <summary>Keeps a relayed state frame as the latest of each object it names, for later joiners.</summary>
    public static void KeepState(IReadOnlyDictionary<int, RoomObject> objects, ReadOnlySpan<int> viewIds, ReadOnlySpan<byte> relayed)
    {
        foreach (var viewId in viewIds) objects[viewId].Keep(relayed);
    }

    /// <summary>The objects as they are now, for streaming state outside the room's turns.</summary>
    public Dictionary<int, RoomObject> ObjectsNow() => new(objects);

    IEnumerable<NetworkObjectInfo> ObjectsWithTheirState() => objects.Values.Select(o => o.WithLastState());

    List<int> RemoveObjectsOf(int actor)
    {
        var owned = objects.Values.Where(o => o.Owner == actor).Select(o => o.Info.ViewId).ToList();
        foreach (var viewId in owned) objects.Remove(viewId);
        return owned;
    }
}
