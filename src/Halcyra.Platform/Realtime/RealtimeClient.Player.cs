using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    readonly Dictionary<string, object> localProperties = new(StringComparer.Ordinal);
    RealtimePlayer localPlayer;
    string nickName = "";

    /// <summary>The local player: outside a room it has actor number 0 and carries what the next room will see.</summary>
    public RealtimePlayer? LocalPlayer => localPlayer;

    public string Nickname
    {
        get => nickName;
        set
        {
            // The service refuses a nickname with control or format characters; the player is known by the rest of it.
            nickName = Check.WithoutHiddenCharacters(value);
            localPlayer.Nickname = nickName;
            if (room != null) Queue(new SetPlayerProperties { Nickname = nickName });
        }
    }

    /// <summary>The local player's own properties change at once here; the other members hear of them through the service.</summary>
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object> properties)
    {
        var wire = Values.ToWire(properties, log);
        Values.Apply(localProperties, wire);
        Values.Apply(localPlayer.Properties, wire);
        if (room != null) Queue(new SetPlayerProperties { Properties = wire });
    }

    PlayerSetup LocalSetup() => new()
    {
        Nickname = nickName,
        Properties = localProperties.ToDictionary(p => p.Key, p => (object?)p.Value, StringComparer.Ordinal),
    };

    void PlayerPropertiesUpdated(PlayerPropertiesChanged changed)
    {
        var player = players.Find(p => p.PlayerId == changed.Actor);
        if (player == null) return;
        if (changed.Nickname != null) player.Nickname = changed.Nickname;
        Values.Apply(player.Properties, changed.Properties);
        var changes = Values.Changes(changed.Properties);
        ForEach<IRoomCallbacks>(t => t.OnPlayerPropertiesUpdate(player, changes));
    }
}
