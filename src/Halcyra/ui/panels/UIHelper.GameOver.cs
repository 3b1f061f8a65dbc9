/*
 * Switches the race result panel on and off, with both sweeps naming the same widgets. Unassigned
 * or destroyed ones are skipped, so a partly filled panel works too.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class GameOver
    {
        /// <summary>Reveals the root first, then every label, picture and button in field order.</summary>
        public void ActivateAll()
        {
            mainObject.Reveal();
            result.Reveal();
            firstPlayerStats.Reveal();
            secondPlayerStats.Reveal();
            generalRaceProfit.Reveal();
            // Revealed whether or not a new level was reached; a caller that wants it hidden must
            // hide it after ActivateAll.
            newLevelPopup.Reveal();
            raceProfit.Reveal();
            perfectStart.Reveal();
            perfectShifts.Reveal();
            distanceBonus.Reveal();
            firstPlayerBackground.Reveal();
            secondPlayerBackground.Reveal();
            firstPlayerAvatarPlaceholder.Reveal();
            secondPlayerAvatarPlaceholder.Reveal();
            exit.Reveal();
            restart.Reveal();
        }

        public void DisableAll()
        {
            // Hide clears only the object's own flag, so each widget is hidden by name. Revealing
            // one label later then brings back that label and its ancestors, not its siblings.
            mainObject.Hide();
            result.Hide();
            firstPlayerStats.Hide();
            secondPlayerStats.Hide();
            generalRaceProfit.Hide();
            newLevelPopup.Hide();
            raceProfit.Hide();
            perfectStart.Hide();
            perfectShifts.Hide();
            distanceBonus.Hide();
            firstPlayerBackground.Hide();
            secondPlayerBackground.Hide();
            firstPlayerAvatarPlaceholder.Hide();
            secondPlayerAvatarPlaceholder.Hide();
            exit.Hide();
            restart.Hide();
        }
    }
}
