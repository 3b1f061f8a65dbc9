using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>What the profile menu shows: money, score and the level line, as on screen without colour markup.</summary>
public sealed record ShownProfile(string Money, string Score, string Level, string NextLevel);

/// <summary>A stage bought in the upgrade shop: the shop's stage line before the purchase, the price paid, the money left.</summary>
public sealed record Purchase(string Stage, int Price, int MoneyLeft);

/// <summary>
/// Works the garage's menus as a player does, through the same pointer path as a mouse: it taps buttons and reads
/// what the panels show. Each tap is followed by a frame, as a real press would be.
/// </summary>
public sealed class GaragePilot(SceneHost host, float frameSeconds)
{
    public MenuManager? Menu => host.ActiveScene?.FindComponent<MenuManager>();

    UIManager.MenuUI? Panels => Menu?.currentUIManager?.menuUI;

    /// <summary>Presses the main menu's start button; true when a race scene was loaded by it.</summary>
    public bool PressStart()
    {
        if (!Tap(Panels?.mainMenu.startGameButton)) return false;
        return host.ActiveScene is { BuildIndex: > 0 } scene && scene.FindComponent<GameManager>() != null;
    }

    /// <summary>Opens the profile, reads it and goes back to the main menu.</summary>
    public ShownProfile? ReadProfile()
    {
        var panels = Panels;
        if (panels == null || !Tap(panels.mainMenu.profileButton)) return null;
        var profile = panels.profileMenu;
        var shown = new ShownProfile(Shown(profile.currentMoney), Shown(profile.currentScore), Shown(profile.currentLevel), Shown(profile.nextLevel));
        Tap(profile.backButton);
        return shown;
    }

    /// <summary>Types a name into the profile's nickname field, as a player does on a first visit; true when the field took it.</summary>
    public bool TypeNickname(string name)
    {
        var panels = Panels;
        if (panels == null || !Tap(panels.mainMenu.profileButton)) return false;
        var field = panels.profileMenu.nickname;
        var typed = false;
        if (field != null && field.IsAlive && field.SceneObject.ActiveInHierarchy)
        {
            host.Pointer.Tap(field);
            if (host.Pointer.Focused == field)
            {
                foreach (var c in name) field.Type(c);
                typed = field.text == name;
            }
        }
        Tap(panels.profileMenu.backButton);
        return typed;
    }

    /// <summary>
    /// Opens the upgrade shop and buys the first stage on offer, going through the lines in the shop's order;
    /// back to the main menu either way. Null when nothing could be bought.
    /// </summary>
    public Purchase? BuyFirstAffordableStage()
    {
        var panels = Panels;
        if (panels == null || !Tap(panels.mainMenu.upgradeButton)) return null;
        var shop = panels.upgradeMenu;
        Purchase? bought = null;
        foreach (var line in new[] { shop.engineButton, shop.turboButton, shop.transmissionButton, shop.nitroButton, shop.weightButton })
        {
            // The line on show is the one whose button cannot be pressed.
            if (line is { interactable: true }) Tap(line);
            if (shop.buyButton is not { interactable: true }) continue;
            var stage = Shown(shop.nameText);
            var before = Money;
            if (!Tap(shop.buyButton) || Money == before) continue;
            bought = new Purchase(stage, before - Money, Money);
            break;
        }
        Tap(shop.backButton);
        return bought;
    }

    int Money => host.Preferences.GetInt(ProfileKeys.CurrentMoney);

    /// <summary>Presses a visible button through the pointer; false when it is absent, hidden or not interactable.</summary>
    public bool Tap(Button? button)
    {
        if (button == null || !button.IsAlive || !button.SceneObject.ActiveInHierarchy || !button.interactable) return false;
        host.Pointer.Tap(button);
        host.RunFrame(frameSeconds);
        return true;
    }

    static string Shown(TextLabel? label) =>
        label != null && label.IsAlive && label.SceneObject.ActiveInHierarchy ? Markup.Plain(label).Replace('\n', ' ') : "";
}
