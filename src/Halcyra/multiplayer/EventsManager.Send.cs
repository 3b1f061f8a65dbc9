/*
 * Turns a race event code into a payload and raises it through the realtime client, with the enum
 * value cast to a byte as the event code. SendTime and IsFinished carry the player's time; the
 * other codes carry an empty array.
 */
namespace Ventrosk.Halcyra;

public sealed partial class EventsManager
{
    /// <summary>Raises one race event to the other player of the room; does nothing outside a room.</summary>
    public void SendEvent(MultiplayerHelper.NetworkEventCodes eventCode)
    {
        var client = Host.Realtime;
        if (!client.IsConnected || !client.InRoom) return;
        object[]? content = null;
        switch (eventCode)
        {
            case MultiplayerHelper.NetworkEventCodes.SendTime:
            case MultiplayerHelper.NetworkEventCodes.IsFinished:
                content = new object[] { gameManager?.playerTime ?? 0f };
                // Any earlier true is dropped before the time goes out.
                if (gameManager != null) gameManager.getEventFromAnotherPlayer = false;
                break;
            case MultiplayerHelper.NetworkEventCodes.SendAnswer:
                client.SendOutgoingNow();
                content = Array.Empty<object>();
                break;
            default:
                content = Array.Empty<object>();
                break;
        }
        client.RaiseEvent((byte)eventCode, content);
    }
}
