namespace Ventrosk.Halcyra;

public sealed partial class EventsManager
{
    Action<RealtimeEvent>? receiver;

    protected internal override void onActivated()
    {
        receiver ??= OnEvent;
        Host.Realtime.AddEventReceiver(receiver);
    }

    protected internal override void onDeactivated()
    {
        if (receiver != null) Host.Realtime.RemoveEventReceiver(receiver);
    }

    /// <summary>Handles one race event from the other player.</summary>
    public void OnEvent(RealtimeEvent received)
    {
        if (received.Content is not object[] content || gameManager == null) return;
        switch (received.Code)
        {
            case (byte)MultiplayerHelper.NetworkEventCodes.SendAnswer:
                gameManager.getEventFromAnotherPlayer = true;
                break;
            case (byte)MultiplayerHelper.NetworkEventCodes.IsFinished:
                // A time that is missing, of another type or impossible is no finish we can rank: ignored, unanswered.
                if (!TryRaceTime(content, out var finishTime)) return;
                gameManager.hasOpponentFinished = true;
                if (gameManager.opponentController.IsPresent()) gameManager.opponentController!.Finish();
                gameManager.opponentFinishedEvent.Invoke();
                gameManager.opponentTime = finishTime;
                var stats = gameManager.currentUIManager?.inGameUI.gameOver.secondPlayerStats;
                if (gameManager.hasPlayerFinished && stats.IsPresent())
                {
                    stats!.richText = false;
                    stats.text = gameManager.opponentName + " |  Time - " + NumberFormats.General(gameManager.opponentTime);
                }
                SendEvent(MultiplayerHelper.NetworkEventCodes.SendAnswer);
                break;
            case (byte)MultiplayerHelper.NetworkEventCodes.SendTime:
                // One time per checkpoint: a stream of extra times is not kept.
                if (!TryRaceTime(content, out var checkpointTime)
                    || gameManager.intermediateOpponentTimes.Count >= gameManager.intermediatePositions.Count)
                    return;
                gameManager.intermediateOpponentTimes.Add(checkpointTime);
                SendEvent(MultiplayerHelper.NetworkEventCodes.SendAnswer);
                break;
        }
    }

    // A race time counts from the shared launch: one that is not finite, is negative, or comes
    // before this game has launched cannot be the other player's time and is treated as never sent.
    bool TryRaceTime(object[] content, out float time)
    {
        time = 0f;
        if (content.Length < 1 || content[0] is not float received || !float.IsFinite(received) || received < 0f) return false;
        if (!gameManager!.gameStarted) return false;
        time = received;
        return true;
    }
}
