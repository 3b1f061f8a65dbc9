/*
 * Checks the upgrade shop from the texts it shows to the money and stages it stores. Each test
 * seeds a profile, opens the "upgrade" menu or calls ChooseUpgrade, picks a line with its button
 * and buys through buyButton. A stage is stored per car and line as a zero-based index, with -1
 * for none installed, while the title counts from one. The cases cover a line bought out, an empty
 * line, the exact limits of price and level, and an unknown line word.
 */
namespace Ventrosk.Halcyra.Tests.Garage;

public class UpgradeShopTests
{
    [Fact]
    public void An_engine_line_bought_to_its_end_installs_every_stage_and_offers_nothing_more()
    {
        var menu = new MenuScene(profile: p => p.SetInt(ProfileKeys.CurrentMoney, 1000));
        var shop = menu.Ui.upgradeMenu;
        var installs = 0;
        menu.Menu.upgradeInstallEvent.AddListener(() => installs++);
        menu.Menu.OpenMenu("upgrade");

        Assert.Equal("Engine - Stage 1 | 3", shop.nameText!.text);
        Assert.Equal("Required level 1 <color=#00FF21FF>(current 1)</color>\n$100 <color=#00FF21FF>($1000)</color>", shop.priceAndLevelText!.text);
        // The gain is 10 percent of the car's speed of 200.
        Assert.Equal("+20", shop.maxSpeedAdditionalText!.text);
        Assert.True(shop.maxSpeedAdditionalText.SceneObject.ActiveInHierarchy);
        Assert.Equal(-1, menu.Prefs.GetInt("carRed" + ProfileKeys.EngineStage));

        var speeds = new List<int>();
        // Each click buys the next stage of the same line, so the shop must move on to that stage
        // by itself between clicks.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(shop.buyButton!.Click());
            speeds.Add(menu.CarOnShow!.carInfo.MaxSpeed);
        }

        // Each stage adds a tenth to the value already reached, not to the starting value: 200,
        // 220, 242, then 266.2, which is kept as 266.
        Assert.Equal(new[] { 220, 242, 266 }, speeds);
        Assert.Equal(3, installs);
        Assert.Equal("Max Speed: 266", shop.maxSpeedText!.text);
        Assert.Equal("Engine - Stage 3 | 3", shop.nameText.text);
        Assert.Equal("All stages are installed", shop.priceAndLevelText.text);
        // The price label stays visible because it now carries the closing message, while the
        // labels for further gains are hidden.
        Assert.True(shop.priceAndLevelText.SceneObject.ActiveInHierarchy);
        Assert.False(shop.buyButton!.interactable);
        Assert.False(shop.maxSpeedAdditionalText.SceneObject.ActiveSelf);
        Assert.False(shop.massAdditionalText!.SceneObject.ActiveSelf);
        // Index 2 is the third and last stage.
        Assert.Equal(2, menu.Prefs.GetInt("carRed" + ProfileKeys.EngineStage));
        Assert.Equal(1000 - 100 - 200 - 300, menu.Prefs.GetInt(ProfileKeys.CurrentMoney));

        // A new visit rebuilds the values from the stored stages.
        menu.Reload();
        Assert.Equal(266, menu.CarOnShow!.carInfo.MaxSpeed);
    }

    [Fact]
    public void An_empty_line_offers_no_upgrades()
    {
        var menu = new MenuScene(profile: p => p.SetInt(ProfileKeys.CurrentMoney, 1000));
        var shop = menu.Ui.upgradeMenu;
        menu.Menu.OpenMenu("upgrade");
        // The weight line has no entries unless a test authors some, so choosing it reaches the
        // empty state.
        Assert.True(shop.weightButton!.Click());

        Assert.Equal("No upgrades available", shop.nameText!.text);
        Assert.False(shop.priceAndLevelText!.SceneObject.ActiveSelf);
        Assert.False(shop.buyButton!.interactable);
        Assert.False(shop.weightButton.interactable);
        // Merely looking at an empty line must not write a stage for it.
        Assert.False(menu.Prefs.HasKey("carRed" + ProfileKeys.WeightStage));
    }

    [Theory]
    [InlineData(499, 2, "Required level 3 <color=#00FF21FF>(current 3)</color>\n$500 <color=red>($499)</color>", false)]
    [InlineData(500, 2, "Required level 3 <color=#00FF21FF>(current 3)</color>\n$500 <color=#00FF21FF>($500)</color>", true)]
    [InlineData(500, 1, "Required level 3 <color=red>(current 2)</color>\n$500 <color=#00FF21FF>($500)</color>", false)]
    public void A_stage_is_buyable_exactly_when_money_and_level_suffice(int money, int storedLevel, string expected, bool buyable)
    {
        var menu = new MenuScene(profile: p =>
        {
            p.SetInt(ProfileKeys.CurrentMoney, money);
            p.SetInt(ProfileKeys.CurrentLevel, storedLevel);
            // Turbo stage 0 is already installed, so the next one on offer is entry 1, shown as
            // "Stage 2 | 3". That is why the author callback sets the price and level on
            // turboUpgrades[1].
            p.SetInt("carRed" + ProfileKeys.TurboStage, 0);
        }, author: m =>
        {
            m.upgradeParameters.turboUpgrades![1].price = 500;
            m.upgradeParameters.turboUpgrades[1].level = 3;
        });
        var shop = menu.Ui.upgradeMenu;
        menu.Menu.OpenMenu("upgrade");
        Assert.True(shop.turboButton!.Click());

        Assert.Equal("Turbo - Stage 2 | 3", shop.nameText!.text);
        Assert.Equal(expected, shop.priceAndLevelText!.text);
        Assert.Equal(buyable, shop.buyButton!.interactable);
        // The remaining checks apply only to the row with exactly 500, where the purchase must go
        // through and leave 0.
        if (!buyable) return;
        Assert.True(shop.buyButton.Click());
        Assert.Equal(0, menu.Prefs.GetInt(ProfileKeys.CurrentMoney, -1));
    }

    [Fact]
    public void A_line_word_of_another_case_selects_nothing_new_and_frees_every_line_button()
    {
        var menu = new MenuScene();
        var shop = menu.Ui.upgradeMenu;
        menu.Menu.ChooseUpgrade("nitro", false);
        // "nitro" sets the slot to 3. "Engine" with a capital matches no line, so the slot stays
        // at 3, yet the buttons are refreshed and even the nitro button, normally disabled while
        // its line is chosen, becomes clickable.
        menu.Menu.ChooseUpgrade("Engine", false);

        Assert.Equal(3, menu.Menu._currentUpgradeSlot);
        Assert.All(new[] { shop.engineButton, shop.turboButton, shop.transmissionButton, shop.nitroButton, shop.weightButton },
            b => Assert.True(b!.interactable));
    }
}
