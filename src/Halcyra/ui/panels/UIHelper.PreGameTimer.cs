/*
 * Switches the pre-race panel's root, labels and exit button on or off together; the texts in the
 * labels are left unchanged.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class PreGameTimer
    {
        public void ActivateAll()
        {
            mainObject.Reveal();
            status.Reveal();
            timer.Reveal();
            exitButton.Reveal();
        }

        public void DisableAll()
        {
            mainObject.Hide();
            status.Hide();
            timer.Hide();
            exitButton.Hide();
        }
    }
}
