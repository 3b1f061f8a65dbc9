/*
 * Turns the player's finish into a result and a reward. onFrame starts ShowGameOverMenu, which
 * asks DecideWinner once per frame until it gives an answer and then calls ShowMenu a single time.
 * ShowMenu keeps the record, fills the panel, adds score and money to the profile and checks for a
 * new level. WriteRewardLines shows the parts of the reward and RaceTotal adds them up, so a
 * change to one of them needs the same change in the other.
 */
using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    const string Green = "<color=#00FF21FF>";
    /// <summary>
    /// Ends the score and starts the money, leaving a colour tag open that the caller must close:
    /// Green, 50, Separator, 200 and a closing tag read as "50 points | $200" with both amounts in
    /// green.
    /// </summary>
    const string Separator = " points</color><color=#FFFFFFFF> | </color><color=#00FF21FF>$";

    /// <summary>After the player's finish: hides the race panels, waits until the winner is known, then shows the results.</summary>
    public IEnumerator<Wait?> ShowGameOverMenu()
    {
        currentUIManager?.HideAllInGameUI();
        var waited = 0f;
        while (true)
        {
            // Null means undecided, so the loop waits another frame; false is a real answer, a
            // defeat.
            var decision = DecideWinner();
            if (decision is bool won)
            {
                ShowMenu(won);
                yield break;
            }
            // The other game answers a finish at once; one that stays silent would hold the results for ever.
            waited += Time.unscaledDeltaTime;
            // Unscaled time keeps this limit running even when timeScale is 0. Leaving the room
            // makes InRoom false, so the branch is not entered again and DecideWinner settles the
            // race by hasOpponentFinished.
            if (waited > LongestPreMatchWait && Host.Realtime.InRoom)
            {
                Host.Log.Warning("The other player neither finished nor answered this game's finish; a computer car takes their place.");
                Host.Realtime.LeaveRoom(becomeInactive: false);
            }
            yield return null;
        }
    }

    /// <summary>True or false once the winner can be decided; null while waiting for the other player.</summary>
    bool? DecideWinner()
    {
        var client = Host.Realtime;
        var players = client.CurrentRoom?.PlayerCount ?? 0;
        // Without a second player the order of finishing decides: this runs after the player's
        // finish, so an opponent that has not finished yet has lost.
        if (!client.IsConnected || !client.InRoom || players == 1) return !hasOpponentFinished;
        if (players != 2) return null;
        // -1 stands for a time not yet received. Between networked cars the lower time wins: 13.2
        // for the opponent against 12.9 for the player gives true, and equal times give false.
        if (opponentTime != -1f)
        {
            var networkCar = opponentController.IsPresent() && opponentController!.multiplayerCar;
            return networkCar ? opponentTime > playerTime : !hasOpponentFinished;
        }
        // Still no time, but an event from the other player has arrived: that counts as a win, and
        // without it the wait goes on.
        return getEventFromAnotherPlayer ? true : null;
    }

    /// <summary>Fills the results panel, pays the race's score and money into the profile and raises the level.</summary>
    public void ShowMenu(bool isLocalPlayerWinner)
    {
        if (currentUIManager == null || gameAssets == null) return;
        // Must come before ShowWatchReplay, which shows its button only if a last race is stored.
        KeepRecord();
        var prefs = Host.Preferences;
        var gameOver = currentUIManager.inGameUI.gameOver;
        var score = gameAssets.scoreValues ?? new GameHelper.ScoreAndMoneyValues();
        var money = gameAssets.moneyValues ?? new GameHelper.ScoreAndMoneyValues();

        gameOver.ActivateAll();
        ShowWatchReplay();
        ShowTimeSlip();
        if (gameOver.result.IsPresent()) gameOver.result!.text = isLocalPlayerWinner ? "Victory" : "Defeat";
        (isLocalPlayerWinner ? victoryEvent : lossEvent).Invoke();

        if (opponentController.IsPresent())
        {
            opponentController!.avatarPlaceholder.Hide();
            opponentController.nicknamePlaceholder.Hide();
        }

        // After a replacement, opponentTime does not cover the whole race; independentOpponentTime
        // has run since the start.
        var shownOpponentTime = networkOpponentWasReplaced ? independentOpponentTime : opponentTime;
        if (gameOver.firstPlayerStats.IsPresent() && gameOver.secondPlayerStats.IsPresent())
            FillResultRows(gameOver, isLocalPlayerWinner, shownOpponentTime);

        var distance = playerCar != null && opponentCar != null ? Vector3.Distance(playerCar.Position, OpponentPositionOnTrack()) : 0f;
        WriteRewardLines(gameOver, isLocalPlayerWinner, score, money, distance);

        // Worked out once, so the amounts stored and the amounts shown are the same.
        var totalScore = RaceTotal(score, isLocalPlayerWinner, distance);
        var totalMoney = RaceTotal(money, isLocalPlayerWinner, distance);
        // A saturating sum stops at the largest int, where a plain one would wrap a very rich
        // profile to a negative balance.
        prefs.SetInt(ProfileKeys.CurrentScore, Saturating.Add(prefs.GetInt(ProfileKeys.CurrentScore), totalScore));
        prefs.SetInt(ProfileKeys.CurrentMoney, Saturating.Add(prefs.GetInt(ProfileKeys.CurrentMoney), totalMoney));
        // The race's pay must survive a crash right after the results.
        prefs.Save();
        (shownWinner, paid) = (isLocalPlayerWinner, (totalScore, totalMoney));

        if (gameOver.generalRaceProfit.IsPresent())
            gameOver.generalRaceProfit!.text = "<color=#00FF21FF>+ " + totalScore + Separator + totalMoney + "</color>";

        // Comes after the new score is stored, because RaiseLevel reads it back from the profile.
        RaiseLevel(gameOver, prefs);
    }

    /// <summary>
    /// The winner takes the first row and the loser the second, so the two names swap places with
    /// the result.
    /// </summary>
    void FillResultRows(UIHelper.GameOver gameOver, bool won, float shownOpponentTime)
    {
        var prefs = Host.Preferences;
        var nickname = prefs.GetString(ProfileKeys.Nickname);
        var first = gameOver.firstPlayerStats!;
        var second = gameOver.secondPlayerStats!;
        // Rows carry player names: shown as typed, never read as markup.
        first.richText = false;
        second.richText = false;
        var networkOpponent = opponentController.IsPresent() && opponentController!.multiplayerCar;
        if (won)
        {
            if (gameOver.firstPlayerBackground.IsPresent()) gameOver.firstPlayerBackground!.color = gameOver.currentPlayerHighlight;
            // A win over a computer car moves on to the next opponent in the list, unless
            // opponents are random. With five opponents the index climbs from 4 to 5 and then
            // stays there.
            var opponentIndex = prefs.GetInt(ProfileKeys.CurrentOpponent);
            if (!networkOpponent && !gameAssets!.randomOpponents && opponentIndex <= gameAssets.opponentCarsList.Count - 1)
                prefs.SetInt(ProfileKeys.CurrentOpponent, opponentIndex + 1);
            GameHelper.SetAvatars(currentUIManager!, opponentAvatar, gameAssets!.avatarsList, true);
            first.text = nickname + " |  Time - " + NumberFormats.General(playerTime);
            // A networked car counts as done once its time is known. A computer car's clock holds
            // a running value before the finish, so its flag is asked instead.
            var opponentDone = networkOpponent ? shownOpponentTime != -1f : hasOpponentFinished;
            second.text = opponentName + "  |  Time - " + (opponentDone ? NumberFormats.General(shownOpponentTime) : "not finished");
        }
        else
        {
            if (gameOver.secondPlayerBackground.IsPresent()) gameOver.secondPlayerBackground!.color = gameOver.currentPlayerHighlight;
            GameHelper.SetAvatars(currentUIManager!, opponentAvatar, gameAssets!.avatarsList, false);
            second.text = nickname + " |  Time - " + NumberFormats.General(playerTime);
            first.text = opponentName + " |  Time - " + NumberFormats.General(shownOpponentTime);
        }
    }

    void WriteRewardLines(UIHelper.GameOver gameOver, bool won, GameHelper.ScoreAndMoneyValues score,
        GameHelper.ScoreAndMoneyValues money, float distance)
    {
        if (gameOver.raceProfit.IsPresent())
        {
            var g = won ? score.winRace : score.loseRace;
            var m = won ? money.winRace : money.loseRace;
            gameOver.raceProfit!.text = "Race Profit: " + Green + g + Separator + m + "</color>";
        }
        if (gameOver.perfectStart.IsPresent())
        {
            gameOver.perfectStart!.text = playerPerfectStart
                ? "Perfect Start: " + Green + score.perfectStart + Separator + money.perfectStart + "</color>"
                : playerGoodStart
                    ? "Good Start: " + Green + score.goodStart + Separator + money.goodStart + "</color>"
                    : "Perfect Start: 0 points | $0";
        }
        if (gameOver.perfectShifts.IsPresent())
        {
            gameOver.perfectShifts!.text = perfectShifts < 1
                ? "Perfect Shifts: 0 points | $0"
                : "Perfect Shifts: " + Green + "x" + perfectShifts + "</color><color=#FFFFFFFF> - </color>" + Green
                  + Saturating.Multiply(score.perfectShift, perfectShifts) + Separator
                  + Saturating.Multiply(money.perfectShift, perfectShifts) + "</color>";
        }
        if (gameOver.distanceBonus.IsPresent())
        {
            // Shown with its fraction, while RaceTotal drops the fraction from what is paid.
            gameOver.distanceBonus!.text = won
                ? "Distance Bonus: " + Green + NumberFormats.TwoDigits(distance * score.distanceBonus) + Separator
                  + NumberFormats.TwoDigits(distance * money.distanceBonus) + "</color>"
                : "Distance Bonus: 0 points | $0";
        }
    }

    /// <summary>
    /// Adds one start bonus at most, the shifts and the race's profit. A win with a perfect start
    /// worth 50, three shifts at 10, winRace 100 and a distance of 10.5 at 3 each gives 50 + 30 +
    /// 100 + 31 = 211. A defeat takes loseRace instead and gets no distance bonus.
    /// </summary>
    int RaceTotal(GameHelper.ScoreAndMoneyValues values, bool won, float distance)
    {
        var total = 0;
        if (playerPerfectStart) total = Saturating.Add(total, values.perfectStart);
        else if (playerGoodStart) total = Saturating.Add(total, values.goodStart);
        if (perfectShifts > 0) total = Saturating.Add(total, Saturating.Multiply(values.perfectShift, perfectShifts));
        // Converting to int saturates, so a huge bonus cannot wrap either.
        var raceProfit = won ? Saturating.Add(values.winRace, (int)(distance * values.distanceBonus)) : values.loseRace;
        return Saturating.Add(total, raceProfit);
    }

    /// <summary>
    /// The opponent's car as the distance bonus sees it: no further along its lane than the finish and no further
    /// back than its start, whatever a remote copy was driven to.
    /// </summary>
    Vector3 OpponentPositionOnTrack()
    {
        var position = opponentCar!.Position;
        if (!opponentSpawnPoint.IsPresent()) return position;
        var start = opponentSpawnPoint!.transform.Position;
        var along = Vector3.Normalize(opponentSpawnPoint.transform.Forward);
        // Length of the car's way along the lane, measured from its start; negative when it stands
        // behind the start.
        var covered = Vector3.Dot(position - start, along);
        // A NaN or infinite position would spoil the distance and the pay, so the start is used
        // instead.
        if (!float.IsFinite(covered)) return start;
        // Shifts the position along the lane only and keeps its sideways offset. On a track of
        // 400, 450 covered moves it back by 50, and -20 moves it forward by 20. The inner maximum
        // keeps the upper bound from falling below 0, for which Math.Clamp throws.
        return position + along * (Math.Clamp(covered, 0f, MathF.Max(raceTrackLenght, 0f)) - covered);
    }

    void RaiseLevel(UIHelper.GameOver gameOver, IPreferenceStore prefs)
    {
        var levels = gameAssets!.levels;
        var newScore = prefs.GetInt(ProfileKeys.CurrentScore);
        var level = prefs.GetInt(ProfileKeys.CurrentLevel);
        // The score must exceed the level's upper limit: with a limit of 1000, 1000 stays and 1001
        // rises. The last level has no successor, and a stored level outside the list is left
        // alone.
        if (level >= 0 && level < levels.Count && levels[level].limits.Y < newScore && level + 1 <= levels.Count - 1)
        {
            GameHelper.CalculateLevel(gameAssets, prefs);
            if (gameOver.newLevelPopup.IsPresent())
            {
                UIHelper.EnableAllParents(gameOver.newLevelPopup!.SceneObject);
                // Read again after CalculateLevel; levels count from 0, so a stored 2 is shown as
                // 3.
                gameOver.newLevelPopup.text = "New Level - " + (prefs.GetInt(ProfileKeys.CurrentLevel) + 1) + "!";
            }
        }
        else gameOver.newLevelPopup.Hide();
    }
}
