using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>
/// A garage menu panel on screen: its root and the button that leaves it (the main menu's is QUIT). A modal one
/// (a prompt) keeps the focus among its own controls and the one beside it that answers it.
/// </summary>
public sealed record OpenPanel(SceneObject Root, Button? Back, bool Modal = false, Widget? Beside = null)
{
    public bool Holds(Widget control) => !Modal || control == Beside || FocusTargets.IsInside(control, Root);
}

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
        var quit = Prompt.Find(menu.mainMenu.mainObject, MenuPrompts.Quit);
        var reset = Prompt.Find(menu.settingsMenu.mainObject, MenuPrompts.Reset);
        (SceneObject? root, Button? back)[] panels =
        [
            (menu.selectCarMenu.mainObject, menu.selectCarMenu.exitButton),
            (menu.profileMenu.mainObject, menu.profileMenu.backButton),
            (menu.avatarsMenu.mainObject, menu.avatarsMenu.backButton),
            (menu.upgradeMenu.mainObject, menu.upgradeMenu.backButton),
            (reset?.Root, reset?.Cancel),
            (menu.settingsMenu.mainObject, menu.settingsMenu.backButton),
            (quit?.Root, quit?.Cancel),
            (menu.mainMenu.mainObject, quit?.Open),
        ];
        foreach (var (root, back) in panels)
        {
            if (root is not { IsDestroyed: false, ActiveInHierarchy: true }) continue;
            var prompt = root == quit?.Root ? quit : root == reset?.Root ? reset : null;
            return prompt == null ? new OpenPanel(root, back) : new OpenPanel(root, back, Modal: true, Beside: prompt.Confirm);
        }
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
