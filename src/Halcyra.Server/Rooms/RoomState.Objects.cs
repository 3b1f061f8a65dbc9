using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

internal sealed partial class RoomState
{
    // Sorted by view id: a later joiner creates each owner's objects in the order the owner spawned them.
    readonly SortedDictionary<int, NetworkObjectInfo> objects = new();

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

    /// <summary>Only an object's owner may stream its state; the last state is kept for later joiners.</summary>
    public RoomOutcome StreamState(long connectionId, SendState request)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        foreach (var entry in request.Entries)
        {
            if (!objects.TryGetValue(entry.ViewId, out var info)) return RoomOutcome.Refused(ErrorCode.BadValue, $"there is no object {entry.ViewId}");
            if (info.Owner != sender.Actor) return RoomOutcome.Refused(ErrorCode.NotAllowed, $"object {entry.ViewId} belongs to actor {info.Owner}");
        }
        foreach (var entry in request.Entries) objects[entry.ViewId].State = entry.Values;
        return new RoomOutcome().Send(ActorsExcept(sender.Actor), new StateReceived { Sender = sender.Actor, Entries = request.Entries });
    }

    List<int> RemoveObjectsOf(int actor)
    {
        var owned = objects.Values.Where(o => o.Owner == actor).Select(o => o.ViewId).ToList();
        foreach (var viewId in owned) objects.Remove(viewId);
        return owned;
    }
}
