/*
 * Switches the pause panel's root and its two buttons on or off together, skipping any that are
 * unassigned or destroyed.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class Pause
    {
        public void ActivateAll()
        {
            mainObject.Reveal();
            exitButton.Reveal();
            resumeButton.Reveal();
        }

        public void DisableAll()
        {
            mainObject.Hide();
            exitButton.Hide();
            resumeButton.Hide();
        }
    }
}
