/*
 * Switches the main menu's widgets on and off, skipping missing ones. The root's place differs
 * between the two sweeps without changing the final flags, since Reveal only switches objects on
 * and Hide only switches them off.
 */
namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class MainMenu
    {
        public void ActivateAll()
        {
            selectCarButton.Reveal();
            startGameButton.Reveal();
            profileButton.Reveal();
            upgradeButton.Reveal();
            settingsButton.Reveal();
            mainObject.Reveal();
            connectionStatus.Reveal();
            regionsDropdown.Reveal();
        }

        public void DisableAll()
        {
            mainObject.Hide();
            connectionStatus.Hide();
            regionsDropdown.Hide();
            selectCarButton.Hide();
            startGameButton.Hide();
            profileButton.Hide();
            upgradeButton.Hide();
            settingsButton.Hide();
        }
    }
}
