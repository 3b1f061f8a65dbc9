namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>Toggles the pause panel; against a computer opponent it also stops the clock and the sound.</summary>
    public void Pause()
    {
        var ui = currentUIManager;
        if (pause)
        {
            if (ui != null)
            {
                ui.inGameUI.gameUI.ActivateAll();
                if (gameStarted)
                {
                    ui.inGameUI.gameUI.countdownText.Hide();
                    ui.inGameUI.gameUI.gasButton.Hide();
                }
                ui.inGameUI.gameUI.gamePopUp.Hide();
                ui.inGameUI.pauseMenu.DisableAll();
            }
            pause = false;
            Host.Time.timeScale = 1f;
            Host.Audio.Paused = false;
            return;
        }

        if (ui != null)
        {
            ui.inGameUI.gameUI.DisableAll();
            ui.inGameUI.pauseMenu.ActivateAll();
        }
        pause = true;
        if (!AgainstNetworkPlayer())
        {
            Host.Time.timeScale = 0f;
            Host.Audio.Paused = true;
        }
    }

    // Before a network opponent's car is adopted, being in a room is what makes the race a network race.
    bool AgainstNetworkPlayer() =>
        opponentController.IsPresent() ? opponentController!.multiplayerCar : Host.Realtime.InRoom;

    /// <summary>Plays the same race scene again.</summary>
    public void Restart()
    {
        LeaveRoomIfIn();
        Host.Time.timeScale = 1f;
        Host.Audio.Paused = false;
        Host.LoadScene(Scene!.Name);
    }

    /// <summary>Back to the menu scene.</summary>
    public void Exit()
    {
        StopAllSequences();
        Host.Time.timeScale = 1f;
        Host.Audio.Paused = false;
        LeaveRoomIfIn();
        Host.LoadScene(0);
    }

    void LeaveRoomIfIn()
    {
        var client = Host.Realtime;
        if (client.IsConnected && client.InRoom) client.LeaveRoom(becomeInactive: true);
    }
}
