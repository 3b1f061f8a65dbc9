/*
 * Hides the in-game group or the menu group by calling DisableAll on each of its panel records; a
 * repeated call leaves the same widgets hidden.
 */
namespace Ventrosk.Halcyra;

public sealed partial class UIManager
{
    public void HideAllInGameUI()
    {
        inGameUI.gameUI.DisableAll();
        inGameUI.preGameTimer.DisableAll();
        inGameUI.pauseMenu.DisableAll();
        inGameUI.gameOver.DisableAll();
    }

    public void HideAllMenuUI()
    {
        menuUI.mainMenu.DisableAll();
        menuUI.selectCarMenu.DisableAll();
        menuUI.profileMenu.DisableAll();
        menuUI.settingsMenu.DisableAll();
        menuUI.upgradeMenu.DisableAll();
        menuUI.avatarsMenu.DisableAll();
    }
}
