namespace Ventrosk.Halcyra;

/// <summary>
/// Races reproducible from their inputs: each race draws from its own seed; a race against the computer is recorded
/// frame by frame and kept as the last race and, when fastest, as the car's best run; a replay plays a record's
/// inputs through the same controls, against a copy of the profile that is never saved.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The record this race scene plays again; null in a race of the player's own.</summary>
    public RaceRecord? replay;
    RaceRecorder? recorder;
    int raceSeed;
    int playerCarIndex;
    int opponentCarIndex;

    void BeginRaceSession()
    {
        var (replayed, _) = RaceSession.Take(Host);
        replay = replayed;
        raceSeed = replay?.Seed ?? Host.Random.Range(int.MinValue, int.MaxValue);
        Host.UseForScene(Host.Services.Random.ForRace(raceSeed), replay == null ? null : ReplayProfile(replay));
        recorder = replay == null ? new RaceRecorder() : null;
    }

    const string WatchReplayButtonName = "Watch Replay Button";

    /// <summary>The results' WATCH REPLAY button, found by name: the layout places it, this wires it.</summary>
    Button? WatchReplayButton() =>
        currentUIManager?.inGameUI.gameOver.mainObject?.Find(WatchReplayButtonName)?.GetComponent<Button>();

    /// <summary>Plays the last race again in its race scene.</summary>
    public void WatchReplay()
    {
        if (Host.Services.Records.Last is not { } record) return;
        StopAllSequences();
        Host.Time.timeScale = 1f;
        Host.Audio.Paused = false;
        RaceSession.WatchNext(Host, record);
        Host.LoadScene(record.Scene);
    }

    /// <summary>WATCH REPLAY shows on the results only when there is a last race to watch.</summary>
    void ShowWatchReplay()
    {
        var button = WatchReplayButton();
        if (Host.Services.Records.Last != null) button.Reveal();
        else button.Hide();
    }

    /// <summary>One frame of a record: the gas as it was held and the taps made before it.</summary>
    public void ApplyRecordedInput(RaceInput input)
    {
        pressGas = (input & RaceInput.Gas) != 0;
        if ((input & RaceInput.ShiftUp) != 0) ShiftGear("+");
        if ((input & RaceInput.ShiftDown) != 0) ShiftGear("-");
        if ((input & RaceInput.Nitro) != 0) FireNitro();
    }

    /// <summary>Keeps a finished race against the computer as the last race, and as the car's best run when fastest.</summary>
    void KeepRecord()
    {
        if (recorder == null || !playerController.IsPresent() || !opponentController.IsPresent()) return;
        if (opponentController!.multiplayerCar || networkOpponentWasReplaced || Host.Realtime.InRoom) return;
        var record = recorder.Finish(Scene!.Name, Recorded(playerController!, playerCarIndex),
            Recorded(opponentController, opponentCarIndex), raceSeed, playerTime);
        recorder = null;
        if (record == null) return;
        Host.Services.Records.SaveLast(record);
        Host.Services.Records.OfferBest(record);
    }

    static RecordedCar Recorded(CarController car, int index) => new(Math.Max(index, 0), car.carInfo.MaxSpeed,
        car.carInfo.Acceleration, car.carInfo.Power, car.carInfo.nitroTime, car.carInfo.Mass);

    /// <summary>The profile as the recorded race saw it: its cars and their values, with the player's name and standing.</summary>
    IPreferenceStore ReplayProfile(RaceRecord record)
    {
        var real = Host.Services.Preferences;
        var copy = new InMemoryPreferenceStore();
        foreach (var key in new[] { ProfileKeys.AvatarIndex, ProfileKeys.CurrentScore, ProfileKeys.CurrentMoney, ProfileKeys.CurrentLevel })
            copy.SetInt(key, real.GetInt(key));
        copy.SetString(ProfileKeys.Nickname, real.GetString(ProfileKeys.Nickname));
        copy.SetInt(ProfileKeys.CurrentCarIndex, record.Player.CatalogueIndex);
        copy.SetInt(ProfileKeys.CurrentOpponent, record.Opponent.CatalogueIndex);
        var cars = Host.LoadResource<GameAssets>(GameAssets.ResourceName)?.carsList;
        if (cars != null && record.Player.CatalogueIndex < cars.Count && cars[record.Player.CatalogueIndex].carController is { } template)
        {
            var p = record.Player;
            GameHelper.SaveCarParameters(copy, "car" + template.SceneObject.Tag, new CarHelper.CarInfo
            {
                MaxSpeed = p.MaxSpeed, Acceleration = p.Acceleration, Power = p.Power, nitroTime = p.NitroTime, Mass = p.Mass,
            });
        }
        return copy;
    }
}
