using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>A message from a client to the server. Each kind has its own size limit and field checks.</summary>
[Union(1, typeof(Hello))]
[Union(2, typeof(Ping))]
[Union(3, typeof(JoinLobby))]
[Union(4, typeof(LeaveLobby))]
[Union(5, typeof(CreateRoom))]
[Union(6, typeof(JoinRoom))]
[Union(7, typeof(LeaveRoom))]
[Union(8, typeof(SetRoomProperties))]
[Union(9, typeof(SetPlayerProperties))]
[Union(10, typeof(RaiseEvent))]
[Union(11, typeof(SpawnObject))]
[Union(12, typeof(SendState))]
[Union(13, typeof(SubmitRun))]
public abstract class ClientMessage
{
    /// <summary>The largest encoded size of this kind.</summary>
    [IgnoreMember] public abstract int MaxBytes { get; }

    /// <summary>Null when every field is of its type and in range, else what is wrong.</summary>
    public virtual string? Validate() => null;
}

/// <summary>The first message of a connection.</summary>
[MessagePackObject]
public sealed class Hello : ClientMessage
{
    [Key(0)] public string AppId { get; set; } = "";
    [Key(1)] public string AppVersion { get; set; } = "";
    [Key(2)] public int ProtocolVersion { get; set; }
    [Key(3)] public string Nickname { get; set; } = "";
    [Key(4)] public string Region { get; set; } = "";

    [IgnoreMember] public override int MaxBytes => 512;

    public override string? Validate() =>
        Check.Identifier(AppId, "application identity")
        ?? Check.Identifier(AppVersion, "application version")
        ?? Check.Identifier(Region, "region")
        ?? Check.Text(Nickname, "nickname", Limits.MaxIdentifierLength);
}

/// <summary>A clock probe; the server answers at once with its own clock.</summary>
[MessagePackObject]
public sealed class Ping : ClientMessage
{
    [Key(0)] public int ClientTime { get; set; }
    [IgnoreMember] public override int MaxBytes => 32;
}

[MessagePackObject]
public sealed class JoinLobby : ClientMessage
{
    [IgnoreMember] public override int MaxBytes => 16;
}

[MessagePackObject]
public sealed class LeaveLobby : ClientMessage
{
    [IgnoreMember] public override int MaxBytes => 16;
}

/// <summary>Who the player is as it enters a room.</summary>
[MessagePackObject]
public sealed class PlayerSetup
{
    [Key(0)] public string Nickname { get; set; } = "";
    [Key(1), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }

    public string? Validate() =>
        Check.Text(Nickname, "nickname", Limits.MaxIdentifierLength)
        ?? Check.Properties(Properties, "player properties")
        ?? Check.PropertyBytes(Properties, Limits.MaxPlayerPropertiesBytes, "player properties");
}

[MessagePackObject]
public sealed class CreateRoom : ClientMessage
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public int MaxPlayers { get; set; }
    [Key(2)] public bool IsVisible { get; set; } = true;
    [Key(3)] public bool IsOpen { get; set; } = true;
    [Key(4), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    [Key(5)] public string[]? LobbyProperties { get; set; }
    [Key(6)] public PlayerSetup? Player { get; set; }

    [IgnoreMember] public override int MaxBytes => 8 * 1024;

    public override string? Validate() =>
        Check.Identifier(Name, "room name")
        ?? Check.Range(MaxPlayers, Limits.MinPlayers, Limits.MaxPlayers, "capacity")
        ?? Check.Properties(Properties, "room properties")
        ?? Check.PropertyBytes(Properties, Limits.MaxRoomPropertiesBytes, "room properties")
        ?? Check.Keys(LobbyProperties, Limits.MaxLobbyProperties, "lobby property names")
        ?? Check.PropertyBytes(Check.Listed(Properties ?? new(), LobbyProperties ?? Array.Empty<string>()), Limits.MaxListingPropertiesBytes, "lobby properties")
        ?? Check.Present(Player, "player")
        ?? Player!.Validate();
}

[MessagePackObject]
public sealed class JoinRoom : ClientMessage
{
    [Key(0)] public string Name { get; set; } = "";
    [Key(1)] public PlayerSetup? Player { get; set; }

    [IgnoreMember] public override int MaxBytes => 4 * 1024;

    public override string? Validate() =>
        Check.Identifier(Name, "room name") ?? Check.Present(Player, "player") ?? Player!.Validate();
}

/// <summary>Leaves the room; an inactive member is reported as such to the others.</summary>
[MessagePackObject]
public sealed class LeaveRoom : ClientMessage
{
    [Key(0)] public bool BecomeInactive { get; set; }
    [IgnoreMember] public override int MaxBytes => 16;
}

/// <summary>Changes room properties (null removes a key) and, when given, the open and visible flags.</summary>
[MessagePackObject]
public sealed class SetRoomProperties : ClientMessage
{
    [Key(0), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    [Key(1)] public bool? IsOpen { get; set; }
    [Key(2)] public bool? IsVisible { get; set; }

    [IgnoreMember] public override int MaxBytes => 4 * 1024;
    public override string? Validate() => Check.Properties(Properties, "room properties");
}

/// <summary>Changes a player's properties and, when given, its nickname; only the player itself may.</summary>
[MessagePackObject]
public sealed class SetPlayerProperties : ClientMessage
{
    [Key(0), MessagePackFormatter(typeof(PropertiesFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    [Key(1)] public string? Nickname { get; set; }
    /// <summary>The player to change; 0 means the sender.</summary>
    [Key(2)] public int Actor { get; set; }

    [IgnoreMember] public override int MaxBytes => 4 * 1024;

    public override string? Validate() =>
        Check.Properties(Properties, "player properties")
        ?? (Nickname == null ? null : Check.Text(Nickname, "nickname", Limits.MaxIdentifierLength));
}

/// <summary>An event for the other players of the room: reliable, not cached.</summary>
[MessagePackObject]
public sealed class RaiseEvent : ClientMessage
{
    [Key(0)] public byte Code { get; set; }
    [Key(1), MessagePackFormatter(typeof(ContentFormatter))] public object?[]? Content { get; set; }
    [IgnoreMember] public override int MaxBytes => 4 * 1024;
}

/// <summary>An object every member creates from the named template; the room keeps it for later joiners.</summary>
[MessagePackObject]
public sealed class SpawnObject : ClientMessage
{
    [Key(0)] public int ViewId { get; set; }
    [Key(1)] public string TemplateName { get; set; } = "";
    [Key(2)] public float[] Position { get; set; } = new float[3];
    [Key(3)] public float[] Rotation { get; set; } = new float[4];
    [Key(4)] public byte Group { get; set; }

    [IgnoreMember] public override int MaxBytes => 256;

    public override string? Validate() =>
        Check.Range(ViewId, 1, int.MaxValue, "view id")
        ?? Check.Identifier(TemplateName, "template name")
        ?? Check.Vector(Position, 3, "position")
        ?? Check.Vector(Rotation, 4, "rotation");
}

/// <summary>The latest state of some of the sender's objects.</summary>
[MessagePackObject]
public sealed class SendState : ClientMessage
{
    [Key(0)] public StateEntry[] Entries { get; set; } = Array.Empty<StateEntry>();

    [IgnoreMember] public override int MaxBytes => 8 * 1024;

    public override string? Validate()
    {
        if (Entries == null || Entries.Length is 0 or > Limits.MaxStateEntries) return $"a state update holds 1 to {Limits.MaxStateEntries} entries";
        foreach (var entry in Entries)
        {
            if (entry == null || entry.Values == null) return "a state entry has no values";
            // The room keeps each object's last state for later joiners, so one entry is bounded on its own.
            if (WireSize.Content(entry.Values) > Limits.MaxStateEntryBytes) return $"a state entry takes more than {Limits.MaxStateEntryBytes} bytes";
        }
        return null;
    }
}

[MessagePackObject]
public sealed class StateEntry
{
    [Key(0)] public int ViewId { get; set; }
    [Key(1), MessagePackFormatter(typeof(ContentFormatter))] public object?[]? Values { get; set; }
}
