/*
 * Switches the race display on and off, skipping widgets that are unassigned or destroyed. The
 * ranges and speed limits kept in the same class are not touched.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class GameUI
    {
        /// <summary>Reveals the needles, markers, labels and buttons; the root is only switched on, so a hidden ancestor stays hidden.</summary>
        public void ActivateAll()
        {
            // Reveal also activates every ancestor of a present widget, so a root above one of
            // these is already on before the last step. Activate adds something only when no
            // revealed widget sits beneath the root, and it leaves the root's own ancestors alone.
            nitrometerArrow.Reveal();
            speedometerArrow.Reveal();
            tachometerArrow.Reveal();
            roadPlaceholder.Reveal();
            playerCarPlaceholder.Reveal();
            opponentCarPlaceholder.Reveal();
            currentGearText.Reveal();
            countdownText.Reveal();
            gamePopUp.Reveal();
            nextGearButton.Reveal();
            previousGearButton.Reveal();
            useNitroButton.Reveal();
            pauseButton.Reveal();
            gasButton.Reveal();
            mainObject.Activate();
        }

        public void DisableAll()
        {
            nitrometerArrow.Hide();
            speedometerArrow.Hide();
            tachometerArrow.Hide();
            roadPlaceholder.Hide();
            playerCarPlaceholder.Hide();
            opponentCarPlaceholder.Hide();
            currentGearText.Hide();
            countdownText.Hide();
            gamePopUp.Hide();
            nextGearButton.Hide();
            previousGearButton.Hide();
            useNitroButton.Hide();
            pauseButton.Hide();
            gasButton.Hide();
            mainObject.Hide();
        }
    }
}
