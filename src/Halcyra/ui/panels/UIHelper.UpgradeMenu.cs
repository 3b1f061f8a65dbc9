/*
 * Turns the upgrade panel on and off as a whole. ActivateAll prepares nineteen buttons and labels
 * and reveals the root last, and DisableAll takes the root away first and then hides the same
 * nineteen one by one. The two lists have to stay in step, because a widget named in only one of
 * them would keep its own state from the previous switch.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class UpgradeMenu
    {
        /// <summary>Buttons and labels, the change texts among them, then the root.</summary>
        public void ActivateAll()
        {
            backButton.Reveal();
            buyButton.Reveal();
            engineButton.Reveal();
            turboButton.Reveal();
            transmissionButton.Reveal();
            nitroButton.Reveal();
            weightButton.Reveal();
            priceAndLevelText.Reveal();
            nameText.Reveal();
            maxSpeedText.Reveal();
            accelerationText.Reveal();
            powerText.Reveal();
            nitroTimeText.Reveal();
            massText.Reveal();
            maxSpeedAdditionalText.Reveal();
            accelerationAdditionalText.Reveal();
            powerAdditionalText.Reveal();
            nitroTimeAdditionalText.Reveal();
            massAdditionalText.Reveal();
            mainObject.Reveal();
        }

        /// <summary>
        /// The root goes first, the reverse of ActivateAll. The children are still hidden singly,
        /// so each has its own hidden state and does not rest on the root's alone.
        /// </summary>
        public void DisableAll()
        {
            mainObject.Hide();
            backButton.Hide();
            buyButton.Hide();
            engineButton.Hide();
            turboButton.Hide();
            transmissionButton.Hide();
            nitroButton.Hide();
            weightButton.Hide();
            priceAndLevelText.Hide();
            nameText.Hide();
            maxSpeedText.Hide();
            accelerationText.Hide();
            powerText.Hide();
            nitroTimeText.Hide();
            massText.Hide();
            maxSpeedAdditionalText.Hide();
            accelerationAdditionalText.Hide();
            powerAdditionalText.Hide();
            nitroTimeAdditionalText.Hide();
            massAdditionalText.Hide();
        }
    }
}
