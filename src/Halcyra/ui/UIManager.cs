/*
 * Component that owns the panel records in two groups, one for the race and one for the menu. The
 * groups and their records are created together with the component, so they can be reached at
 * once, while the widgets inside them stay null until assigned. Other parts of the class hide a
 * whole group and restyle the quality buttons.
 */
namespace Ventrosk.Halcyra;

/// <summary>Gathers every panel record of both scene kinds; each controller hides the other kind's panels.</summary>
public sealed partial class UIManager : Component
{
    public const string ResourceName = "UI Manager";

    public int currentInspectorTab;
    public int menuTabTop;
    public int menuTabBottom;
    public int currentMenuTab;
    public int currentGameTab;
    public int gameTabTop;
    public int gameTabBottom;
    public bool setTachometerArrowRange;
    public bool setSpeedometerArrowRange;
    public bool setNitrometerArrowRange;
    public bool setPerfectStartRange;
    public bool setPerfectShiftRange;
    /// <summary>
    /// With no widgets assigned, HideAllInGameUI can still run over this group and changes nothing.
    /// </summary>
    public InGameUI inGameUI = new();
    public MenuUI menuUI = new();

    public sealed class InGameUI
    {
        public UIHelper.GameUI gameUI = new();
        public UIHelper.GameOver gameOver = new();
        public UIHelper.Pause pauseMenu = new();
        public UIHelper.PreGameTimer preGameTimer = new();
    }

    public sealed class MenuUI
    {
        public UIHelper.MainMenu mainMenu = new();
        public UIHelper.SelectCarMenu selectCarMenu = new();
        public UIHelper.ProfileMenu profileMenu = new();
        public UIHelper.SettingsMenu settingsMenu = new();
        public UIHelper.UpgradeMenu upgradeMenu = new();
        public UIHelper.AvatarsMenu avatarsMenu = new();
    }
}
