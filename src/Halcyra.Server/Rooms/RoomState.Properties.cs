using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

internal sealed partial class RoomState
{
    /// <summary>Any member may change room properties and flags; every member hears of it, the sender too.</summary>
    public RoomOutcome SetRoomProperties(long connectionId, SetRoomProperties request)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        if (TryApply(properties, request.Properties, "room", RoomBound) is { } refusal) return refusal;
        if (request.IsOpen is bool open) IsOpen = open;
        if (request.IsVisible is bool visible) IsVisible = visible;
        return new RoomOutcome().Send(AllActors(), new RoomPropertiesChanged
        {
            Sender = sender.Actor, Properties = request.Properties, IsOpen = request.IsOpen, IsVisible = request.IsVisible,
        });
    }

    /// <summary>A player's properties and nickname belong to that player alone.</summary>
    public RoomOutcome SetPlayerProperties(long connectionId, SetPlayerProperties request)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        if (request.Actor != 0 && request.Actor != sender.Actor)
            return RoomOutcome.Refused(ErrorCode.NotAllowed, "only a player itself may change its properties");
        if (TryApply(sender.Properties, request.Properties, "player", PlayerBound) is { } refusal) return refusal;
        if (request.Nickname != null) sender.Nickname = request.Nickname;
        return new RoomOutcome().Send(AllActors(), new PlayerPropertiesChanged
        {
            Actor = sender.Actor, Properties = request.Properties, Nickname = request.Nickname,
        });
    }

    // A room's snapshot and listing are built from what the members keep here, so both are bounded in bytes.
    string? RoomBound(Dictionary<string, object?> result) =>
        Check.PropertyBytes(result, Limits.MaxRoomPropertiesBytes, "room properties")
        ?? Check.PropertyBytes(Check.Listed(result, LobbyProperties), Limits.MaxListingPropertiesBytes, "lobby properties");

    static string? PlayerBound(Dictionary<string, object?> result) =>
        Check.PropertyBytes(result, Limits.MaxPlayerPropertiesBytes, "player properties");

    /// <summary>Applies the changes (null removes a key) unless the result would break a bound; else the refusal.</summary>
    static RoomOutcome? TryApply(Dictionary<string, object?> target, Dictionary<string, object?>? changes, string owner,
        Func<Dictionary<string, object?>, string?> bound)
    {
        if (changes == null) return null;
        var result = new Dictionary<string, object?>(target, StringComparer.Ordinal);
        foreach (var (key, value) in changes)
            if (value == null) result.Remove(key);
            else result[key] = value;
        var problem = result.Count > Limits.MaxPropertiesPerOwner
            ? $"a {owner} may hold at most {Limits.MaxPropertiesPerOwner} properties"
            : bound(result);
        if (problem != null) return RoomOutcome.Refused(ErrorCode.BadValue, problem);
        target.Clear();
        foreach (var (key, value) in result) target[key] = value;
        return null;
    }
}
