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
        (replay, ghostRun) = RaceSession.Take(Host);
        raceSeed = replay?.Seed ?? Host.Random.Range(int.MinValue, int.MaxValue);
        var profile = replay != null ? ReplayProfile(replay) : ghostRun != null ? ProfileCopy(CurrentCar()) : null;
        Host.UseForScene(Host.Services.Random.ForRace(raceSeed), profile);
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

    /// <summary>The race panel's REPLAY badge, found by name, shows in a replay only.</summary>
    void ShowReplayBadge()
    {
        var badge = currentUIManager?.inGameUI.gameUI.mainObject?.Find("Replay Badge");
        if (replay != null) badge.Reveal();
        else badge.Hide();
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
        var record = recorder.Finish(Scene!.Name, Recorded(playerController!.carInfo, playerCarIndex),
            Recorded(opponentController.carInfo, opponentCarIndex), raceSeed, playerTime);
        recorder = null;
        if (record == null) return;
        Host.Services.Records.SaveLast(record);
        Host.Services.Records.OfferBest(record);
    }

    static RecordedCar Recorded(CarHelper.CarInfo info, int index) =>
        new(Math.Max(index, 0), info.MaxSpeed, info.Acceleration, info.Power, info.nitroTime, info.Mass);

    /// <summary>The profile as the recorded race saw it: its cars and their values, with the player's name and standing.</summary>
    IPreferenceStore ReplayProfile(RaceRecord record)
    {
        var copy = ProfileCopy(record.Player);
        copy.SetInt(ProfileKeys.CurrentOpponent, record.Opponent.CatalogueIndex);
        return copy;
    }

    /// <summary>A copy of the profile's name and standing racing the given car: whatever the race pays stays in it.</summary>
    InMemoryPreferenceStore ProfileCopy(RecordedCar car)
    {
        var real = Host.Services.Preferences;
        var copy = new InMemoryPreferenceStore();
        foreach (var key in new[] { ProfileKeys.AvatarIndex, ProfileKeys.CurrentScore, ProfileKeys.CurrentMoney, ProfileKeys.CurrentLevel, ProfileKeys.CurrentOpponent })
            copy.SetInt(key, real.GetInt(key));
        copy.SetString(ProfileKeys.Nickname, real.GetString(ProfileKeys.Nickname));
        copy.SetInt(ProfileKeys.CurrentCarIndex, car.CatalogueIndex);
        if (CarId(car.CatalogueIndex) is { } id)
            GameHelper.SaveCarParameters(copy, id, new CarHelper.CarInfo
            {
                MaxSpeed = car.MaxSpeed, Acceleration = car.Acceleration, Power = car.Power, nitroTime = car.NitroTime, Mass = car.Mass,
            });
        return copy;
    }

    /// <summary>The car the profile races now, with its stored values.</summary>
    RecordedCar CurrentCar()
    {
        var prefs = Host.Services.Preferences;
        var index = prefs.GetInt(ProfileKeys.CurrentCarIndex);
        var info = new CarHelper.CarInfo();
        if (CarId(index) is { } id)
        {
            info.MaxSpeed = prefs.GetInt(ProfileKeys.Speed(id));
            info.Acceleration = prefs.GetInt(ProfileKeys.Acceleration(id));
            info.Power = prefs.GetInt(ProfileKeys.Power(id));
            info.nitroTime = prefs.GetInt(ProfileKeys.Nitro(id));
            info.Mass = prefs.GetInt(ProfileKeys.Mass(id));
        }
        return Recorded(info, index);
    }

    string? CarId(int catalogueIndex)
    {
        var cars = Host.LoadResource<GameAssets>(GameAssets.ResourceName)?.carsList;
        return cars != null && catalogueIndex >= 0 && catalogueIndex < cars.Count && cars[catalogueIndex].carController is { } template
            ? "car" + template.SceneObject.Tag
            : null;
    }
}
