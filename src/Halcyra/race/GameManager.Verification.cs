namespace Ventrosk.Halcyra;

/// <summary>
/// Online races are checked by the service: at the finish the player's record goes to it, and its verdict, once it
/// comes, is shown on the results. Where the service found another winner than this game's own decision, its
/// winner is shown and paid.
/// </summary>
public sealed partial class GameManager
{
    const string VerificationLabelName = "Verification";
    public const string VerifyingText = "Verifying...";
    const int PlayerIdLength = 16;

    bool? shownWinner;

    /// <summary>What the results say of the service's check: empty when the race was not sent to it.</summary>
    public string Verification { get; private set; } = "";
    (int Score, int Money) paid;

    /// <summary>Sends the record of the race just finished; only a race against another player is sent.</summary>
    void SubmitRunForVerification()
    {
        var client = Host.Realtime;
        if (recorder == null || !client.InRoom || !opponentController.IsPresent() || !opponentController!.multiplayerCar) return;
        var opponentInfo = opponentController.carInfo;
        var record = recorder.Finish(Scene!.Name, Recorded(playerController!.carInfo, playerCarIndex),
            Recorded(opponentInfo, Math.Max(networkCarIndex, 0)) with { MaxSpeed = Math.Max(opponentInfo.MaxSpeed, 1) }, raceSeed, playerTime);
        if (record == null)
        {
            Host.Log.Warning("This race cannot be replayed (it was paused or its frames changed length); the service cannot verify it.");
            return;
        }
        if (!client.SubmitRun(RaceRecordCodec.Encode(record), PlayerId())) return;
        ShowVerification(VerifyingText);
        StartSequence(AwaitVerification());
    }

    /// <summary>The profile's id on the service, made once from the host's own random numbers (not the race's draws).</summary>
    string PlayerId()
    {
        var prefs = Host.Services.Preferences;
        var id = prefs.GetString(ProfileKeys.PlayerId);
        if (id.Length == PlayerIdLength) return id;
        var chars = new char[PlayerIdLength];
        for (var i = 0; i < chars.Length; i++) chars[i] = "0123456789abcdef"[Host.Services.Random.Range(0, 16)];
        id = new string(chars);
        prefs.SetString(ProfileKeys.PlayerId, id);
        prefs.Save();
        return id;
    }

    IEnumerator<Wait?> AwaitVerification()
    {
        RaceVerification? verdict = null;
        while (verdict == null)
        {
            yield return null;
            verdict = Host.Realtime.TakeVerification();
        }
        // The verdict waits for the game's own results, which it may correct.
        while (shownWinner == null) yield return null;
        ApplyVerification(verdict);
    }

    internal void ApplyVerification(RaceVerification verdict)
    {
        var me = Host.Realtime.LocalPlayer?.PlayerId ?? 0;
        var mine = verdict.Of(me);
        var other = verdict.Racers.FirstOrDefault(r => r.Actor != me);
        var text = mine is { Verified: true } ? "Verified" : "Unverified: " + (mine?.Reason ?? "the service did not judge this car");
        if (other is { Verified: false }) text += " | " + opponentName + " unverified: " + other.Reason;
        ShowVerification(text);
        // With no verified racer the game's own result stands.
        if (verdict.WinnerActor == 0) return;
        if (mine is { Verified: true }) playerTime = mine.Time;
        if (other is { Verified: true }) opponentTime = other.Time;
        var verifiedWon = verdict.WinnerActor == me;
        // The same winner: the rows stay as the game filled them, its times within a physics step of the verified ones.
        if (verifiedWon == shownWinner) return;
        Host.Log.Log($"The service's verified result corrects this game's: {(verifiedWon ? "Victory" : "Defeat")}.");
        var before = paid;
        ShowMenu(verifiedWon);
        var prefs = Host.Preferences;
        // ShowMenu paid the verified result on top: take back what the first showing paid.
        prefs.SetInt(ProfileKeys.CurrentScore, Saturating.Add(prefs.GetInt(ProfileKeys.CurrentScore), -before.Score));
        prefs.SetInt(ProfileKeys.CurrentMoney, Saturating.Add(prefs.GetInt(ProfileKeys.CurrentMoney), -before.Money));
        prefs.Save();
        // ShowMenu filled the panel anew, the label with it.
        ShowVerification(text);
    }

    void ShowVerification(string text)
    {
        Verification = text;
        var label = currentUIManager?.inGameUI.gameOver.mainObject?.Find(VerificationLabelName)?.GetComponent<TextLabel>();
        if (!label.IsPresent()) return;
        label!.richText = false;
        label.text = text;
    }
}
