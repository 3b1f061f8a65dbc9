namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>The networked countdown against the service's shared clock, so both games launch together.</summary>
    public IEnumerator<Wait?> PreGameTimer()
    {
        var client = Host.Realtime;
        if (client.IsConnected && client.InRoom && client.IsMasterClient)
        {
            startTime = client.ServerTimestamp;
            hasStartTime = true;
            client.SetRoomProperties(new Dictionary<string, object> { [RoomKeys.StartTimer] = startTime });
        }

        var waitedForStart = 0f;
        while (!gameStarted)
        {
            waitedForStart += Time.unscaledDeltaTime;
            if (!client.IsMasterClient && client.InRoom && !StartTimeIsUsable(waitedForStart))
            {
                RaceComputerInstead();
                yield break;
            }
            if (!hasStartTime)
            {
                var label = currentUIManager?.inGameUI.gameUI.countdownText;
                if (label.IsPresent()) label!.text = "...";
            }
            else if (CountDown(TimeRemaining())) yield break;
            yield return null;
        }
    }

    /// <summary>
    /// The other player's start must come within the longest pre-match wait and lie no further ahead than that wait,
    /// and the launch must follow within that wait and one countdown: else the countdown would never end.
    /// </summary>
    bool StartTimeIsUsable(float waitedForStart)
    {
        if (waitedForStart > LongestPreMatchWait + countdownValue + 1f) return false;
        if (!hasStartTime) return waitedForStart <= LongestPreMatchWait;
        var aheadMilliseconds = -(long)unchecked(Host.Realtime.ServerTimestamp - startTime);
        return aheadMilliseconds <= LongestPreMatchWait * 1000f;
    }

    /// <summary>Leaves the room as a lost connection would: the race loop hands the opponent to a computer car and counts down locally.</summary>
    void RaceComputerInstead()
    {
        Host.Log.Warning("The other player sent no usable start time; a computer car takes their place.");
        Host.Realtime.LeaveRoom(becomeInactive: false);
    }

    /// <summary>Seconds left of the networked countdown; the millisecond difference survives the clock's wrap-around.</summary>
    public float TimeRemaining()
    {
        var elapsed = unchecked(Host.Realtime.ServerTimestamp - startTime);
        return countdownValue - elapsed / 1000f;
    }

    /// <summary>The offline countdown, on scaled frame time so that a pause freezes it.</summary>
    void RunLocalCountdown()
    {
        currentTimerValue += Time.deltaTime;
        CountDown(startGameTimerValue - currentTimerValue);
    }

    /// <summary>Shows the seconds left, then "GO!", and starts the race once GO! has been up 0.3 s; true when it has.</summary>
    bool CountDown(float remaining)
    {
        var label = currentUIManager?.inGameUI.gameUI.countdownText;
        if (remaining > 0f)
        {
            if (label.IsPresent()) label!.text = NumberFormats.Countdown(remaining);
            return false;
        }
        if (label.IsPresent()) label!.text = "GO!";
        if (remaining > -0.3f) return false;
        StartRace();
        return true;
    }

    /// <summary>Launches the race and judges the player's launch by the tachometer needle.</summary>
    public void StartRace()
    {
        var gameUI = currentUIManager?.inGameUI.gameUI;
        gameUI?.gasButton.Hide();
        gameUI?.countdownText.Hide();
        raceStartedEvent.Invoke();
        gameStarted = true;
        recorder?.MarkStart();

        var player = playerController.IsPresent() ? playerController : null;
        var opponent = opponentController.IsPresent() ? opponentController : null;
        if (player != null && player.engineAudioSource.IsPresent() && player.engineAudioClip != null)
        {
            player.targetEngineVolume = player.defaultEngineVolume;
            player.engineAudioSource!.Play();
        }
        if (opponent != null && !opponent.multiplayerCar && !opponent.ghost)
        {
            if (opponent.engineAudioSource.IsPresent() && opponent.engineAudioClip != null)
                opponent.targetEngineVolume = opponent.defaultEngineVolume;
            if (Drivetrain.DrawMakesPerfect(Host.Random.Range(0, 2)))
            {
                opponent.startNitroTimeout = Drivetrain.NitroTimeoutAfterPerfectLaunch;
                opponentPerfectStart = true;
            }
        }

        if (player == null || gameUI == null) return;
        if (opponent is { ghost: true }) JudgeGhostLaunch(opponent, gameUI);
        var launch = JudgeLaunch(player.currentTacho, gameUI);
        if (launch == LaunchKind.Perfect)
        {
            playerPerfectStart = true;
            player.currentSpeed = 0f;
            perfectStartEvent.Invoke();
            ShowPopup(gameUI, "Perfect Start!", this);
        }
        else if (launch == LaunchKind.Good)
        {
            playerGoodStart = true;
            player.currentSpeed = 0f;
            ShowPopup(gameUI, "Good Start", this);
        }
    }


    /// <summary>Eases each car from the line into its own drivetrain.</summary>
    void RunLaunchRamp()
    {
        var blend = Drivetrain.LaunchBlend(Time.deltaTime);
        var player = playerController!;
        if (!player.startDriving)
        {
            var launch = playerPerfectStart ? LaunchKind.Perfect : playerGoodStart ? LaunchKind.Good : LaunchKind.None;
            Ramp(player, Drivetrain.LaunchSpeed(launch), blend);
        }
        var opponent = opponentController!;
        if (!opponent.startDriving)
        {
            if (opponent.multiplayerCar) opponent.startDriving = true;
            else if (opponent.ghost) Ramp(opponent, Drivetrain.LaunchSpeed(ghostLaunch), blend);
            else Ramp(opponent, Drivetrain.LaunchSpeed(opponentPerfectStart ? LaunchKind.Perfect : LaunchKind.None), blend);
        }
    }

    static void Ramp(CarController car, float target, float blend)
    {
        if (Drivetrain.RampLaunch(ref car.currentSpeed, target, blend)) car.startDriving = true;
    }

    /// <summary>"+" shifts the player's car up, any other text down; ignored before the launch.</summary>
    public void SwitchGear(string type)
    {
        if (replay != null) return;
        recorder?.Note(type == "+" ? RaceInput.ShiftUp : RaceInput.ShiftDown);
        ShiftGear(type);
    }

    void ShiftGear(string type)
    {
        if (!gameStarted || !playerController.IsPresent()) return;
        ShiftPlayer(playerController!, up: type == "+");
    }

    /// <summary>Fires the player's nitro; ignored before the launch.</summary>
    public void EnableNitro()
    {
        if (replay != null) return;
        recorder?.Note(RaceInput.Nitro);
        FireNitro();
    }

    void FireNitro()
    {
        if (!gameStarted || !playerController.IsPresent()) return;
        playerController!.EnableNitro();
    }

    /// <summary>The engine before the launch: revs up while the pedal is held, settles when released.</summary>
    public void ChangeEnginePitchAtStart(AudioSource? audioSource, float defaultEngineVolume, bool isPressed)
    {
        if (!audioSource.IsPresent()) return;
        var d = Time.deltaTime;
        var source = audioSource!;
        if (isPressed)
        {
            if (source.pitch < 1.7f) source.pitch += d;
            if (source.volume < defaultEngineVolume * 1.1f) source.volume += d;
        }
        else
        {
            if (source.pitch > 1f) source.pitch -= 2f * d;
            if (source.volume > defaultEngineVolume * 0.5f) source.volume -= 2f * d;
        }
    }
}
