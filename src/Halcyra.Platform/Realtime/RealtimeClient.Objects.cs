/*
 * Tracks the current room's networked objects in one table keyed by view id and carries their
 * state both ways. This client's own objects enter through SpawnNetworked, which builds them at
 * once and queues the announcement; CollectState then samples them. Remote objects are only
 * recorded by ObjectArrived, get a scene copy later in MaterializeRemoteObjects, and follow their
 * owner through StateArrived and Apply. ForgetRoomObjects empties the table and restarts the id
 * numbering when the room ends.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// Integer division gives 66 ms, so the gate in CollectState opens at most about 15 times a
    /// second.
    /// </summary>
    const int StateIntervalMs = 1000 / 15;

    readonly SortedDictionary<int, RoomObject> roomObjects = new();
    /// <summary>
    /// Names already warned about, so a template that stays missing is logged once and not at every
    /// lookup.
    /// </summary>
    readonly HashSet<string> missingTemplates = new(StringComparer.Ordinal);
    // PERF: one stream serves every collection and every received update.
    readonly StateStream stream = new(true);
    /// <summary>
    /// Runs from 1 to ViewIdsPerActor - 1 within a room; the index of a removed object is not
    /// handed out again.
    /// </summary>
    int nextViewIndex = 1;
    int lastStateAt;

    /// <summary>Creates the template here with a view this client owns; every other member creates a remote copy.</summary>
    public SceneObject? SpawnNetworked(Scene scene, string templateName, Vector3 position, Quaternion rotation, byte group)
    {
        if (room == null) return null;
        var template = FindTemplate(templateName);
        if (template == null) return null;
        // An index at the limit would spill into the next player's ids. With a limit of 1000, for
        // example, player 2 owns 2001 to 2999, and index 1000 would give 3000.
        if (nextViewIndex >= Limits.ViewIdsPerActor)
        {
            log.Warning("This client has used all its networked object ids in this room.");
            return null;
        }
        var viewId = localPlayer.PlayerId * Limits.ViewIdsPerActor + nextViewIndex++;
        var instance = SpawnWithView(scene, template, position, rotation, viewId, localPlayer.PlayerId, isMine: true);
        roomObjects[viewId] = new RoomObject
        {
            ViewId = viewId, Owner = localPlayer.PlayerId, TemplateName = templateName, Position = position, Rotation = rotation,
            IsMine = true, Instance = instance, MadeIn = scene,
        };
        // The announcement carries no state; the others get that from the next CollectState that
        // finds something to send.
        Queue(new SpawnObject
        {
            ViewId = viewId, TemplateName = templateName, Group = group,
            Position = new[] { position.X, position.Y, position.Z }, Rotation = new[] { rotation.X, rotation.Y, rotation.Z, rotation.W },
        });
        return instance;
    }

    void ObjectArrived(NetworkObjectInfo info)
    {
        // Own objects were recorded by SpawnNetworked; taking them in here would replace the live
        // entry with a remote one. The test needs localPlayer to carry its actor number already.
        if (info.Owner == localPlayer.PlayerId) return;
        // MadeIn stays unset, which is what makes MaterializeRemoteObjects build the copy.
        roomObjects[info.ViewId] = new RoomObject
        {
            ViewId = info.ViewId, Owner = info.Owner, TemplateName = info.TemplateName,
            Position = new Vector3(info.Position[0], info.Position[1], info.Position[2]),
            Rotation = new Quaternion(info.Rotation[0], info.Rotation[1], info.Rotation[2], info.Rotation[3]),
            IsMine = false, LastState = info.State,
        };
    }

    void ObjectGone(int viewId)
    {
        if (!roomObjects.Remove(viewId, out var removed)) return;
        if (removed.IsAlive) removed.Instance!.Scene!.Destroy(removed.Instance);
    }

    void StateArrived(StateReceived received)
    {
        foreach (var entry in received.Entries)
        {
            // Only the owner's word counts: entries for unknown ids, for this client's objects or
            // from another sender are skipped one by one, and the rest still apply.
            if (!roomObjects.TryGetValue(entry.ViewId, out var target) || target.IsMine || target.Owner != received.Sender) continue;
            // Stored even when there is no copy yet, so that MaterializeRemoteObjects can apply it
            // once the copy exists.
            target.LastState = entry.Values;
            Apply(target);
        }
    }

    /// <summary>
    /// Remote copies are made at the start of the delivery after their spawn arrived, in the active scene, so that a
    /// scene load asked for by a callback (joining a room loads the race) happens first and the copy lands in the new scene.
    /// </summary>
    void MaterializeRemoteObjects()
    {
        if (room == null || roomObjects.Count == 0) return;
        var scene = activeScene();
        if (scene == null) return;
        foreach (var remote in roomObjects.Values)
        {
            // A copy belongs to the scene it was made in; when the active scene changes, MadeIn no
            // longer matches and a new copy is made there.
            if (remote.IsMine || remote.MadeIn == scene) continue;
            // Set before the template lookup, so a missing template is tried once per scene and
            // not at every pass.
            remote.MadeIn = scene;
            var template = FindTemplate(remote.TemplateName);
            if (template == null) continue;
            remote.Instance = SpawnWithView(scene, template, remote.Position, remote.Rotation, remote.ViewId, remote.Owner, isMine: false);
            Apply(remote);
        }
    }

    void Apply(RoomObject remote)
    {
        var view = remote.View;
        if (view?.observed == null || remote.LastState == null) return;
        // The stream is switched to reading here and to writing in CollectState; the component's
        // one serializeState method serves both directions.
        stream.Reset(false, remote.LastState!);
        view.observed.serializeState(stream, null);
    }

    /// <summary>At 15 Hz, the state of every live object this client owns, in one message.</summary>
    void CollectState()
    {
        if (room == null || !connected) return;
        var now = clock.LocalNow;
        // The unchecked difference survives the wrap of the int clock: from int.MaxValue - 20 to
        // int.MinValue + 10 it gives 31 ms, still too early to send.
        if (unchecked(now - lastStateAt) < StateIntervalMs) return;
        lastStateAt = now;
        var entries = new List<StateEntry>();
        foreach (var owned in roomObjects.Values)
        {
            if (!owned.IsMine || owned.View?.observed is not { } observed) continue;
            // The stream is shared, so each object must start from an empty one.
            stream.Reset(true);
            observed.serializeState(stream, null);
            if (stream.Count == 0) continue;
            // Copied, because the stream is reused for the next object while the message waits in
            // the outbox.
            var values = stream.Values.ToArray<object?>();
            // One value that cannot be carried drops this object's whole state for this round; the
            // other objects are still sent.
            if (values.All(TypedValue.IsAllowed)) entries.Add(new StateEntry { ViewId = owned.ViewId, Values = values });
            else log.Warning($"The state of '{owned.TemplateName}' holds a value the multiplayer service cannot carry.");
        }
        // More entries than one message may hold are split: with a limit of 50, 120 entries go as
        // 50, 50 and 20. With no entries nothing is queued.
        foreach (var chunk in entries.Chunk(Limits.MaxStateEntries)) Queue(new SendState { Entries = chunk });
    }

    /// <summary>Spawns the copy inactive, so its components are created with the view already set, then activates it.</summary>
    static SceneObject SpawnWithView(Scene scene, SceneObject template, Vector3 position, Quaternion rotation, int viewId, int owner, bool isMine)
    {
        var wasActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject copy;
        try
        {
            copy = scene.Spawn(template, position, rotation);
        }
        finally
        {
            // Restored even when Spawn throws, since later spawns use the same template.
            template.SetActive(wasActive);
        }
        var view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        view.viewId = viewId;
        view.ownerActor = owner;
        view.isMine = isMine;
        // An observed component that is already set wins; if none is found it stays null, and
        // Apply and CollectState pass over the object.
        view.observed ??= copy.GetComponentInChildren<IStreamedState>();
        copy.SetActive(wasActive);
        return copy;
    }

    SceneObject? FindTemplate(string name)
    {
        var template = templates(name);
        if (template == null && missingTemplates.Add(name))
            log.Warning($"There is no template named '{name}' for a networked object.");
        return template;
    }

    /// <summary>Leaving the room removes the remote copies; this client's own objects stay as plain local objects.</summary>
    void ForgetRoomObjects()
    {
        foreach (var remote in roomObjects.Values)
            if (!remote.IsMine && remote.IsAlive) remote.Instance!.Scene!.Destroy(remote.Instance);
        // Own instances live on in their scene, but without an entry here their state is no longer
        // sent.
        roomObjects.Clear();
        nextViewIndex = 1;
    }
}
