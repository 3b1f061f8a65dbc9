namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>One upgrade line of the shop; its position in the table is its slot.</summary>
    sealed record UpgradeLine(
        string Type, string DisplayName, string KeySuffix,
        Func<UIHelper.UpgradeMenu, Button?> ButtonOf,
        Func<GameHelper.AllUpgradeParameters, List<GameHelper.UpgradeParameter>?> StagesOf);

    static readonly UpgradeLine[] UpgradeLines =
    {
        new("engine", "Engine", ProfileKeys.EngineStage, shop => shop.engineButton, all => all.engineUpgrades),
        new("turbo", "Turbo", ProfileKeys.TurboStage, shop => shop.turboButton, all => all.turboUpgrades),
        new("transmission", "Transmission", ProfileKeys.TransmissionStage, shop => shop.transmissionButton, all => all.transmissionUpgrades),
        new("nitro", "Nitro", ProfileKeys.NitroStage, shop => shop.nitroButton, all => all.nitroUpgrades),
        new("weight", "Weight", ProfileKeys.WeightStage, shop => shop.weightButton, all => all.weightUpgrades),
    };

    UpgradeLine? CurrentLine => _currentUpgradeSlot >= 0 && _currentUpgradeSlot < UpgradeLines.Length ? UpgradeLines[_currentUpgradeSlot] : null;

    /// <summary>Selects a line by its type word; its button stays pressed-in (not interactable) while it is on show.</summary>
    public void ChooseUpgrade(string type, bool showMenu)
    {
        var shop = Menu.upgradeMenu;
        foreach (var line in UpgradeLines) SetInteractable(line.ButtonOf(shop), true);
        for (var slot = 0; slot < UpgradeLines.Length; slot++)
        {
            if (UpgradeLines[slot].Type != type) continue;
            SetInteractable(UpgradeLines[slot].ButtonOf(shop), false);
            _currentUpgradeSlot = slot;
        }
        if (showMenu) UpdateUpgradeMenu();
    }

    public void UpdateUpgradeMenu()
    {
        var car = ShowroomCar;
        if (car == null) return;
        var shop = Menu.upgradeMenu;
        ShowValues(car.carInfo, shop.maxSpeedText, shop.accelerationText, shop.powerText, shop.nitroTimeText, shop.massText);
        var line = CurrentLine;
        if (line != null) SetStage(line.DisplayName, ProfileKeys.Stage(car.carId, line.KeySuffix), line.StagesOf(upgradeParameters));
    }

    /// <summary>Shows a line's progress and offers its next stage, or says that there is nothing more to buy.</summary>
    public void SetStage(string name, string key, List<GameHelper.UpgradeParameter>? parameters)
    {
        var shop = Menu.upgradeMenu;
        var count = parameters?.Count ?? 0;
        if (count == 0)
        {
            SetText(shop.nameText, "No upgrades available");
            shop.priceAndLevelText.Hide();
            OfferNothing();
            return;
        }
        var prefs = Prefs;
        if (!prefs.HasKey(key)) prefs.SetInt(key, -1);
        // Below -1 only a damaged profile: it counts as nothing installed.
        var installed = Math.Max(-1, prefs.GetInt(key));
        if (installed >= count - 1)
        {
            SetText(shop.nameText, name + " - Stage " + Plain(installed + 1) + " | " + Plain(count));
            shop.priceAndLevelText.Reveal();
            SetText(shop.priceAndLevelText, "All stages are installed");
            OfferNothing();
            return;
        }

        var next = parameters![installed + 1];
        UIHelper.SetUpgradeValues(currentUIManager!, next, ShowroomCar!.carInfo, upgradesType);
        shop.priceAndLevelText.Reveal();
        SetText(shop.nameText, name + " - Stage " + Plain(installed + 2) + " | " + Plain(count));
        SetText(shop.priceAndLevelText, RequirementText(next.level, next.price));
        SetInteractable(shop.buyButton, CanAfford(next.level, next.price));
    }

    /// <summary>Installs the next stage of a line on the car on show and charges for it.</summary>
    public void AddValues(string key, List<GameHelper.UpgradeParameter>? parameters)
    {
        var car = ShowroomCar;
        if (car == null) return;
        var prefs = Prefs;
        var stage = Math.Max(-1, prefs.GetInt(key, -1)) + 1;
        // A line that has no such stage installs nothing: its progress never runs past its list.
        if (parameters == null || stage >= parameters.Count) return;
        prefs.SetInt(key, stage);
        var bought = parameters[stage];
        GameHelper.ApplyUpgrade(car.carInfo, bought, upgradesType);
        GameHelper.CheckCarParameters(car);
        _currentMoney -= bought.price;
        prefs.SetInt(ProfileKeys.CurrentMoney, _currentMoney);
        UpdateUpgradeMenu();
    }

    /// <summary>Buys the next stage of the line on show. The buy button is only enabled when a stage is left and money and level suffice.</summary>
    public void BuyUpgrade()
    {
        var car = ShowroomCar;
        if (car == null) return;
        upgradeInstallEvent.Invoke();
        var line = CurrentLine;
        if (line != null) AddValues(ProfileKeys.Stage(car.carId, line.KeySuffix), line.StagesOf(upgradeParameters));
    }

    void OfferNothing()
    {
        SetInteractable(Menu.upgradeMenu.buyButton, false);
        UIHelper.DisableAllAdditionalTexts(currentUIManager!);
    }
}
