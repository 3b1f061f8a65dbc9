/*
 * Fixes the numbers that EventsManager.SendEvent casts to bytes for the network.
 */
namespace Ventrosk.Halcyra;

public static partial class MultiplayerHelper
{
    public enum NetworkEventCodes
    {
        SendTime = 0,
        IsFinished = 1,
        SendAnswer = 2,
    }
}
