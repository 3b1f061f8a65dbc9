/*
 * Holds one member for RoomState, which edits Properties in place, so Describe copies them into
 * what it sends.
 */
namespace Ventrosk.Halcyra.Server.Rooms;

internal sealed class RoomMember(int actor, long connectionId, string nickName, Dictionary<string, object?> properties)
{
    public int Actor { get; } = actor;
    public long ConnectionId { get; } = connectionId;
    public string Nickname { get; set; } = nickName;
    public Dictionary<string, object?> Properties { get; } = properties;
}
