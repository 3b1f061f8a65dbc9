namespace Ventrosk.Halcyra;

/// <summary>The race's telemetry and its time slip: distances as the race loop measures them, the shifts as they happen.</summary>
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
        return new TimeSlip(Scene!.Name, Host.Preferences.GetString(ProfileKeys.Nickname), opponentName, FinishDistance,
            SlipCalculator.For(telemetry.Player, FinishDistance), SlipCalculator.For(telemetry.Opponent, FinishDistance));
    }
}
