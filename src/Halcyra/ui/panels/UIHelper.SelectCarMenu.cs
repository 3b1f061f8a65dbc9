/*
 * Turns the car selection panel on and off as a whole. Both methods go through the same twelve
 * widgets and end with the root, so a widget added to one list belongs in the other too, or it
 * keeps its old state when the panel is switched.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class SelectCarMenu
    {
        /// <summary>Reveals the buttons and labels; the root is only switched on. The spawn point is left alone.</summary>
        public void ActivateAll()
        {
            previousCar.Reveal();
            nextCar.Reveal();
            exitButton.Reveal();
            selectCarButton.Reveal();
            carStatus.Reveal();
            nameText.Reveal();
            selectButtonText.Reveal();
            maxSpeedText.Reveal();
            accelerationText.Reveal();
            powerText.Reveal();
            nitroTimeText.Reveal();
            massText.Reveal();
            mainObject.Activate();
        }

        /// <summary>
        /// Mirrors ActivateAll entry for entry; the root goes last here, while the upgrade menu
        /// hides its root first.
        /// </summary>
        public void DisableAll()
        {
            previousCar.Hide();
            nextCar.Hide();
            exitButton.Hide();
            selectCarButton.Hide();
            carStatus.Hide();
            nameText.Hide();
            selectButtonText.Hide();
            maxSpeedText.Hide();
            accelerationText.Hide();
            powerText.Hide();
            nitroTimeText.Hide();
            massText.Hide();
            mainObject.Hide();
        }
    }
}
