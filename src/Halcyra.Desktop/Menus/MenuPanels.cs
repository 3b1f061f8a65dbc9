using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>A garage menu panel on screen: its root and the button that leaves it (the main menu's is QUIT).</summary>
public sealed record OpenPanel(SceneObject Root, Button? Back);

public static class MenuPanels
{
    /// <summary>The garage panel on show, or null in a scene without a garage menu or with every panel hidden.</summary>
    public static OpenPanel? Open(Scene scene)
    {
        var menu = scene.FindComponent<MenuManager>()?.currentUIManager?.menuUI;
        if (menu == null) return null;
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
            if (root is { IsDestroyed: false, ActiveInHierarchy: true }) return new OpenPanel(root, back);
        return null;
    }
}
