using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>A garage menu panel on screen: its root and the button that leaves it (none for the main menu).</summary>
public sealed record OpenPanel(SceneObject Root, Button? Back);

public static class MenuPanels
{
    /// <summary>
    /// The garage panel on show, or a race's results or time slip; null in a scene without either or with every
    /// panel hidden.
    /// </summary>
    public static OpenPanel? Open(Scene scene)
    {
        var menu = scene.FindComponent<MenuManager>()?.currentUIManager?.menuUI;
        if (menu == null) return RaceResults(scene);
        (SceneObject? root, Button? back)[] panels =
        [
            (menu.selectCarMenu.mainObject, menu.selectCarMenu.exitButton),
            (menu.profileMenu.mainObject, menu.profileMenu.backButton),
            (menu.avatarsMenu.mainObject, menu.avatarsMenu.backButton),
            (menu.upgradeMenu.mainObject, menu.upgradeMenu.backButton),
            (menu.settingsMenu.mainObject, menu.settingsMenu.backButton),
            (menu.mainMenu.mainObject, null),
        ];
        foreach (var (root, back) in panels)
            if (root is { IsDestroyed: false, ActiveInHierarchy: true }) return new OpenPanel(root, back);
        return null;
    }

    /// <summary>The slip card with its BACK when it is open, else the results panel, which has no way back.</summary>
    static OpenPanel? RaceResults(Scene scene)
    {
        if (scene.FindComponent<GameManager>() is not { ResultsOnScreen: true } race) return null;
        if (race.TimeSlipCard is { Card: { IsDestroyed: false, ActiveInHierarchy: true } card } slip) return new OpenPanel(card, slip.Back);
        return new OpenPanel(race.currentUIManager!.inGameUI.gameOver.mainObject!, null);
    }
}
