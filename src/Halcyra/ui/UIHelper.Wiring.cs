namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    /// <summary>
    /// Binds the menu's controls to the menu's actions, once per menu scene. Listeners already on a control stay;
    /// a second run would bind everything twice and take the quality buttons' current look as their normal one.
    /// </summary>
    public static void AddListeners(UIManager currentUIManager, IMenuActions menuManager)
    {
        var menu = currentUIManager.menuUI;
        if (menu.profileMenu.nickname.IsPresent()) menu.profileMenu.nickname!.onValueChanged.AddListener(menuManager.SetName);
        OnClick(menu.avatarsMenu.backButton, () => menuManager.OpenMenu("profile"));
        OnClick(menu.selectCarMenu.exitButton, () => menuManager.OpenMenu("menu"));
        OnClick(menu.selectCarMenu.nextCar, () => menuManager.ChangeCar("+"));
        OnClick(menu.selectCarMenu.previousCar, () => menuManager.ChangeCar("-"));
        OnClick(menu.mainMenu.startGameButton, menuManager.StartRace);
        OnClick(menu.mainMenu.profileButton, () => menuManager.OpenMenu("profile"));
        OnClick(menu.mainMenu.settingsButton, () => menuManager.OpenMenu("settings"));
        OnClick(menu.mainMenu.upgradeButton, () => menuManager.OpenMenu("upgrade"));
        OnClick(menu.mainMenu.selectCarButton, () => menuManager.OpenMenu("cars"));
        OnClick(menu.profileMenu.backButton, () => menuManager.OpenMenu("menu"));
        OnClick(menu.profileMenu.changeAvatar, () => menuManager.OpenMenu("avatars"));
        OnClick(menu.upgradeMenu.backButton, () => menuManager.OpenMenu("menu"));
        OnClick(menu.upgradeMenu.engineButton, () => menuManager.ChooseUpgrade("engine", true));
        OnClick(menu.upgradeMenu.turboButton, () => menuManager.ChooseUpgrade("turbo", true));
        OnClick(menu.upgradeMenu.transmissionButton, () => menuManager.ChooseUpgrade("transmission", true));
        OnClick(menu.upgradeMenu.nitroButton, () => menuManager.ChooseUpgrade("nitro", true));
        OnClick(menu.upgradeMenu.weightButton, () => menuManager.ChooseUpgrade("weight", true));
        OnClick(menu.upgradeMenu.buyButton, menuManager.BuyUpgrade);
        OnClick(menu.settingsMenu.backButton, () => menuManager.OpenMenu("menu"));
        OnClick(menu.settingsMenu.resetButton, menuManager.ResetAllData);
        foreach (var entry in menu.settingsMenu.graphicsButtons)
        {
            if (entry == null || !entry.button.IsPresent()) continue;
            entry.button!.onClick.AddListener(() => menuManager.SetQuality(entry.qualityIndex, true));
            CaptureNormalLook(entry, entry.button);
        }
    }

    /// <summary>Makes the gas pedal act while held: down presses the gas, up releases it. Each call adds another trigger.</summary>
    public static void setButtonEvent(SceneObject? button, GameManager gameManager) => setButtonEvent(button, gameManager.PressGas);

    /// <summary>The pedal's two calls, "+" on pointer down and "-" on pointer up, go to pressGas.</summary>
    public static void setButtonEvent(SceneObject? button, Action<string> pressGas)
    {
        if (!button.IsPresent()) return;
        var trigger = button!.AddComponent<PointerTrigger>();
        trigger.entries.Add((PointerEventKind.PointerDown, () => pressGas("+")));
        trigger.entries.Add((PointerEventKind.PointerUp, () => pressGas("-")));
    }

    static void OnClick(Button? button, Action action)
    {
        if (button.IsPresent()) button!.onClick.AddListener(action);
    }
}
