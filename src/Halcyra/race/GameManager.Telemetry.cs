namespace Ventrosk.Halcyra;

/// <summary>The race's telemetry recorder, the shifts noted as they happen, the time slip and its card on the results.</summary>
public sealed partial class GameManager
{
    public RaceTelemetry? telemetry;

    void StartTelemetry()
    {
        telemetry = SceneObject.AddComponent<RaceTelemetry>();
        telemetry.race = this;
    }

    /// <summary>The distance from the start at which a car counts as finished: within a unit of the line.</summary>
    internal float FinishDistance => raceTrackLenght - 1f;

    /// <summary>A shift of the player's gearbox through the controls, noted with what the car was doing before it.</summary>
    void ShiftPlayer(CarController player, bool up)
    {
        var (gear, speed, tacho, perfectBefore) = (player.currentTransmission, player.currentSpeed, player.currentTacho, perfectShifts);
        if (up) player.NextTransmission();
        else player.PreviousTransmission();
        telemetry?.Shifted(player, up, gear, speed, tacho, boosted: perfectShifts > perfectBefore);
    }

    /// <summary>The slip of the race so far from both cars' telemetry; null before the launch.</summary>
    public TimeSlip? TimeSlip()
    {
        if (telemetry == null || telemetry.Player.Samples.Length == 0) return null;
        telemetry.TakeFinishingSamples();
        var nickname = Host.Preferences.GetString(ProfileKeys.Nickname);
        var (player, opponent) = (SlipCalculator.For(telemetry.Player, FinishDistance), SlipCalculator.For(telemetry.Opponent, FinishDistance));
        // Online, each game timed its own car and the result compares those times; the slip's finish says the same,
        // where this game's copy of the other car, a little behind its state stream, could say otherwise.
        if (RacesNetworkOpponent && hasPlayerFinished && opponentTime != -1f)
            (player, opponent) = (player with { Finish = playerTime }, opponent with { Finish = opponentTime });
        return new TimeSlip(Scene!.Name, nickname.Length > 0 ? nickname : "You", opponentName, FinishDistance, player, opponent);
    }

    bool RacesNetworkOpponent => opponentController.IsPresent() && opponentController!.multiplayerCar && !networkOpponentWasReplaced;

    SlipCard? slipCard;
    bool slipIsNewBest;

    /// <summary>The slip card of this race's results; null when the layout has none.</summary>
    public SlipCard? TimeSlipCard => slipCard;

    /// <summary>The results panel is up: from here on the controls are menu buttons, not the car's.</summary>
    public bool ResultsOnScreen => currentUIManager?.inGameUI.gameOver.mainObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The results' TIME SLIP opens the slip card, its BACK returns; both hidden until a race has a slip.</summary>
    void WireTimeSlip(UIManager ui)
    {
        slipCard = SlipCard.Of(ui.inGameUI.gameOver);
        if (slipCard == null) return;
        slipCard.Card.SetActive(false);
        slipCard.Open.Hide();
        OnClick(slipCard.Open, OpenTimeSlip);
        OnClick(slipCard.Back, slipCard.Hide);
    }

    /// <summary>On the results: the player's slip is kept as the car's best on this scene when fastest, and TIME SLIP shows.</summary>
    void ShowTimeSlip()
    {
        if (slipCard == null) return;
        if (TimeSlip() is not { } slip)
        {
            slipCard.Open.Hide();
            return;
        }
        // A replay races on a copy of the profile: it sets no best of its own.
        slipIsNewBest = replay == null && playerController.IsPresent() && BestSlips.Offer(Host.Preferences, playerController!.carId, slip);
        slipCard.Open.Reveal();
    }

    /// <summary>The card is filled as it opens, so an opponent who crossed the line since the results is on it.</summary>
    void OpenTimeSlip()
    {
        var panel = currentUIManager?.inGameUI.gameUI;
        if (slipCard == null || panel == null || telemetry == null || TimeSlip() is not { } slip) return;
        var gauge = new SlipCharts.Gauge(panel.tachometerLimits.Y, panel.tachometerLimits.X, panel.perfectShiftRange.X, panel.perfectShiftRange.Y);
        slipCard.Fill(slip, telemetry.Player, telemetry.Opponent, slipIsNewBest, gauge);
        slipCard.Show();
    }
}
