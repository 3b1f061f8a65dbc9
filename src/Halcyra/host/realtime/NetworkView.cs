namespace Ventrosk.Halcyra.Host;

/// <summary>Marks an object whose state is shared through the multiplayer service.</summary>
public sealed class NetworkView : Component
{
    public int viewId;
    public int ownerActor;
    public bool isMine = true;

    /// <summary>The component whose state is streamed (a car).</summary>
    public IStreamedState? observed;
}
