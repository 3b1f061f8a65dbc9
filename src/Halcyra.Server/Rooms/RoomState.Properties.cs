using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Rooms;

internal sealed partial class RoomState
{
    /// <summary>Any member may change room properties and flags; every member hears of it, the sender too.</summary>
    public RoomOutcome SetRoomProperties(long connectionId, SetRoomProperties request)
    {
        var sender = FindByConnection(connectionId);
        if (sender == null) return NotMember();
        if (!TryApply(properties, request.Properties)) return TooManyProperties("room");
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
        if (!TryApply(sender.Properties, request.Properties)) return TooManyProperties("player");
        if (request.Nickname != null) sender.Nickname = request.Nickname;
        return new RoomOutcome().Send(AllActors(), new PlayerPropertiesChanged
        {
            Actor = sender.Actor, Properties = request.Properties, Nickname = request.Nickname,
        });
    }

    /// <summary>Applies the changes (null removes a key) unless the result would hold too many keys.</summary>
    static bool TryApply(Dictionary<string, object?> target, Dictionary<string, object?>? changes)
    {
        if (changes == null) return true;
        var count = target.Count;
        foreach (var (key, value) in changes)
        {
            var present = target.ContainsKey(key);
            if (value == null && present) count--;
            else if (value != null && !present) count++;
        }
        if (count > Limits.MaxPropertiesPerOwner) return false;
        foreach (var (key, value) in changes)
            if (value == null) target.Remove(key);
            else target[key] = value;
        return true;
    }

    static RoomOutcome TooManyProperties(string owner) =>
        RoomOutcome.Refused(ErrorCode.BadValue, $"a {owner} may hold at most {Limits.MaxPropertiesPerOwner} properties");
}
