/*
 * Decides who is in a room and what each change tells its members. Create makes the room with its
 * first member; after that an operation looks up its sender by connection id, changes the state
 * and returns a RoomOutcome. RoomDelivery encodes and sends those deliveries in order, and calls
 * Leave for a member it cannot reach. The members, properties and objects are shared by the
 * operations without a lock, so operations on one room must not overlap.
 */
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

/// <summary>
/// One room's rules, apart from any transport: members in join order, the master client and its hand-over,
/// capacity and flags, properties, cached networked objects. Every operation names its sender and returns
/// the messages it causes; nothing is ever addressed to a non-member.
/// </summary>
internal sealed partial class RoomState
{
    readonly List<RoomMember> members = new();
    readonly Dictionary<string, object?> properties = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at 1 because 0 stands for no actor in MasterActor and ActorsExcept. It only grows, so
    /// a member who leaves and returns gets a new number, and with it a new view id range.
    /// </summary>
    int nextActor = 1;

    RoomState(string name, CreateRoom options)
    {
        Name = name;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        LobbyProperties = options.LobbyProperties?.Distinct(StringComparer.Ordinal).ToArray() ?? Array.Empty<string>();
        foreach (var (key, value) in options.Properties ?? new())
            if (value != null) properties[key] = value;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; private set; }
    public bool IsVisible { get; private set; }
    public string[] LobbyProperties { get; }
    public int MasterActor { get; private set; }
    public IReadOnlyList<RoomMember> Members => members;
    public IReadOnlyDictionary<string, object?> Properties => properties;
    public bool IsEmpty => members.Count == 0;

    /// <summary>A new room whose first member (and master) is the creator.</summary>
    public static RoomState Create(string name, CreateRoom request, long connectionId, out RoomOutcome outcome)
    {
        var room = new RoomState(name, request);
        var creator = room.Add(connectionId, request.Player!);
        // Set before the snapshot is taken, or the creator would be told that the master is 0.
        room.MasterActor = creator.Actor;
        outcome = new RoomOutcome().Send(new[] { creator.Actor }, new JoinedRoom { Room = room.Snapshot(creator.Actor), Created = true });
        return room;
    }

    public RoomOutcome Join(long connectionId, PlayerSetup player)
    {
        // Asked first, so a member of a full or closed room learns that it is already in.
        if (FindByConnection(connectionId) != null) return RoomOutcome.Failed(RoomFailure.AlreadyInRoom, "you are already in this room");
        if (!IsOpen) return RoomOutcome.Failed(RoomFailure.RoomClosed, "the room is closed");
        if (members.Count >= MaxPlayers) return RoomOutcome.Failed(RoomFailure.RoomFull, "the room is full");
        // No actor is 0, so this is everyone; taken before Add, so the joiner gets JoinedRoom but
        // not its own PlayerJoined.
        var others = ActorsExcept(0);
        var joiner = Add(connectionId, player);
        try
        {
            return new RoomOutcome()
                .Send(new[] { joiner.Actor }, new JoinedRoom { Room = Snapshot(joiner.Actor) })
                .Send(others, new PlayerJoined { Player = Describe(joiner) });
        }
        catch
        {
            // A snapshot that could not be built (the memory ran out) leaves no member nobody was told of.
            members.Remove(joiner);
            // The joiner's actor number stays used up, so the next one to join skips it.
            throw;
        }
    }

    /// <summary>Removes the member with its objects; the master's place passes to the earliest remaining member.</summary>
    public RoomOutcome Leave(long connectionId, bool becomeInactive)
    {
        var outcome = new RoomOutcome();
        var leaver = FindByConnection(connectionId);
        // An unknown connection yields an empty outcome, not a refusal, so a second Leave changes
        // nothing.
        if (leaver == null) return outcome;
        members.Remove(leaver);
        var others = ActorsExcept(0);
        foreach (var removed in RemoveObjectsOf(leaver.Actor))
            outcome.Send(others, new ObjectRemoved { ViewId = removed });
        outcome.Send(others, new PlayerLeft { Actor = leaver.Actor, BecameInactive = becomeInactive });
        if (leaver.Actor == MasterActor)
        {
            // Members stand in join order: when 1 leaves a room of 1, 2 and 3, master 1 gives way
            // to 2. An emptied room has master 0 and nobody is told.
            MasterActor = members.Count > 0 ? members[0].Actor : 0;
            if (MasterActor != 0) outcome.Send(others, new MasterChanged { MasterActor = MasterActor });
        }
        // The leaver is out of the list by now, so it is addressed by its own number. If this send
        // fails too, RoomDelivery no longer finds the actor and skips it.
        return outcome.Send(new[] { leaver.Actor }, new LeftRoom());
    }

    public RoomOutcome RaiseEvent(long connectionId, RaiseEvent request)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        return new RoomOutcome().Send(ActorsExcept(sender.Actor), Received(request, sender.Actor));
    }

    /// <summary>An event as the other members get it.</summary>
    public static EventReceived Received(RaiseEvent request, int sender) =>
        new() { Code = request.Code, Sender = sender, Content = request.Content };

    /// <summary>The room as the lobby lists it, or null while it is closed, hidden, full or empty.</summary>
    public RoomListing? Listing()
    {
        // With MaxPlayers 4 a room is listed at three members and drops out at the fourth, until
        // one leaves.
        if (!IsOpen || !IsVisible || members.Count == 0 || members.Count >= MaxPlayers) return null;
        // A dictionary of its own, so later property changes do not alter a listing already handed
        // out.
        var shown = new Dictionary<string, object?>(Check.Listed(properties, LobbyProperties), StringComparer.Ordinal);
        return new RoomListing
        {
            Name = Name, PlayerCount = members.Count, MaxPlayers = MaxPlayers, IsOpen = IsOpen, IsVisible = IsVisible,
            Properties = shown.Count > 0 ? shown : null,
        };
    }

    public RoomMember? FindByConnection(long connectionId)
    {
        // PERF: a plain loop; this runs for every message a member sends.
        foreach (var member in members)
            if (member.ConnectionId == connectionId) return member;
        return null;
    }

    public RoomMember? FindByActor(int actor) => members.Find(m => m.Actor == actor);

    RoomMember Add(long connectionId, PlayerSetup player)
    {
        var own = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in player.Properties ?? new())
            if (value != null) own[key] = value;
        var member = new RoomMember(nextActor++, connectionId, player.Nickname, own);
        members.Add(member);
        return member;
    }

    /// <summary>
    /// Passing 0 leaves nobody out. The array is new each time, so later joins and leaves do not
    /// change whom a delivery addresses.
    /// </summary>
    int[] ActorsExcept(int actor)
    {
        var count = 0;
        foreach (var member in members)
            if (member.Actor != actor) count++;
        var actors = new int[count];
        var next = 0;
        foreach (var member in members)
            if (member.Actor != actor) actors[next++] = member.Actor;
        return actors;
    }

    int[] AllActors() => members.Select(m => m.Actor).ToArray();

    static RoomOutcome NotMember() => RoomOutcome.Refused(ErrorCode.NotInRoom, "you are not a member of this room");

    /// <summary>
    /// Properties are copied because TryApply edits the originals in place, while a delivery is
    /// encoded only when it is sent.
    /// </summary>
    RoomSnapshot Snapshot(int localActor) => new()
    {
        Name = Name, MaxPlayers = MaxPlayers, IsOpen = IsOpen, IsVisible = IsVisible,
        Properties = new Dictionary<string, object?>(properties, StringComparer.Ordinal),
        LobbyProperties = LobbyProperties, MasterActor = MasterActor, LocalActor = localActor,
        Players = members.Select(Describe).ToArray(),
        Objects = ObjectsWithTheirState().ToArray(),
    };

    static PlayerInfo Describe(RoomMember member) => new()
    {
        Actor = member.Actor, Nickname = member.Nickname,
        Properties = new Dictionary<string, object?>(member.Properties, StringComparer.Ordinal),
    };
}
