namespace Ventrosk.Halcyra;

/// <summary>The race scene's sender and receiver of the three race events.</summary>
public sealed partial class EventsManager : Component
{
    public GameManager? gameManager;
}
