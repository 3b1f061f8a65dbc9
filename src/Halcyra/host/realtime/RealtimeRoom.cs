/*
 * Holds a room's state as plain data, with only the name fixed at construction. The setters just
 * store, so changing IsOpen or PlayerCount here notifies nobody.
 */
namespace Ventrosk.Halcyra.Host;

public sealed class RealtimeRoom
{
    public string Name { get; init; } = "";
    public int MaxPlayers { get; set; } = 2;
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public int PlayerCount { get; set; }
    public Dictionary<string, object> Properties { get; } = new();
    public int MasterClientId { get; set; }
    public IReadOnlyList<string> PropertiesListedInLobby { get; set; } = Array.Empty<string>();
}
