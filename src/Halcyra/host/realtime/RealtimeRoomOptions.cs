namespace Ventrosk.Halcyra.Host;

/// <summary>Options of a room at its creation.</summary>
public sealed class RealtimeRoomOptions
{
    public int MaxPlayers { get; set; } = 2;
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public Dictionary<string, object> Properties { get; set; } = new();

    /// <summary>Room property names the lobby shows with the room.</summary>
    public string[] LobbyPropertyNames { get; set; } = Array.Empty<string>();
}
