using System.Numerics;
using Ventrosk.Halcyra.Host;
namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>A networked object of the current room, whether or not a copy of it exists in the active scene.</summary>
internal sealed class RoomObject
{
    public required int ViewId { get; init; }
    public required int Owner { get; init; }
    public required string TemplateName { get; init; }
    public required Vector3 Position { get; init; }
    public required Quaternion Rotation { get; init; }
    public required bool IsMine { get; init; }

    /// <summary>The latest state received for a remote object, applied when its copy is created.</summary>
    public object?[]? LastState { get; set; }

    public SceneObject? Instance { get; set; }

    /// <summary>The scene the copy was made in; a remote object is made again only in a new scene.</summary>
    public Scene? MadeIn { get; set; }

    public NetworkView? View => IsAlive ? Instance!.GetComponent<NetworkView>() : null;
    public bool IsAlive => Instance != null && !Instance.IsDestroyed && Instance.Scene != null;
}
