/*
 * Describes one player: PlayerId and IsLocal are fixed at construction, nickname and properties
 * can change.
 */
namespace Ventrosk.Halcyra.Host;

public sealed class RealtimePlayer
{
    public int PlayerId { get; init; }
    public string Nickname { get; set; } = "";
    public Dictionary<string, object> Properties { get; } = new();
    public bool IsLocal { get; init; }
}
