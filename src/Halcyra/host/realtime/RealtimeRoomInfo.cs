namespace Ventrosk.Halcyra.Host;

/// <summary>A room as the lobby lists it. Two descriptions are equal when their names are.</summary>
public sealed class RealtimeRoomInfo(string name, int playerCount, int maxPlayers, bool isOpen, bool isVisible, bool removedFromList,
    IReadOnlyDictionary<string, object> properties) : IEquatable<RealtimeRoomInfo>
{
    public string Name { get; } = name;
    public int PlayerCount { get; } = playerCount;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; } = isOpen;
    public bool IsVisible { get; } = isVisible;
    public bool RemovedFromList { get; } = removedFromList;

    /// <summary>The room properties named as lobby-visible at creation.</summary>
    public IReadOnlyDictionary<string, object> Properties { get; } = properties;

    public bool Equals(RealtimeRoomInfo? other) => other != null && other.Name == Name;
    public override bool Equals(object? obj) => Equals(obj as RealtimeRoomInfo);
    public override int GetHashCode() => Name.GetHashCode();
}
