/*
 * Drives the car showroom through a menu scene built by each test and checks labels, buttons and
 * stored preferences. The profile callback seeds the preferences and the author callback changes
 * the menu's settings, so a test states its starting point there and then acts through OpenMenu,
 * ChangeCar and button clicks. Results are read back from selectCarMenu and from Prefs, which ties
 * what the player sees to what is saved.
 */
namespace Ventrosk.Halcyra.Tests.Garage;

public class ShowroomTests
{
    [Fact]
    public void A_car_bought_with_exactly_enough_money_and_level_is_owned_selected_and_paid_for()
    {
        // Car 1 costs 2000 and needs level 2: stored level 1 is shown as 2.
        var menu = new MenuScene(profile: p =>
        {
            p.SetInt(ProfileKeys.CurrentMoney, 2000);
            p.SetInt(ProfileKeys.CurrentLevel, 1);
        });
        var m = menu.Menu;
        var showroom = menu.Ui.selectCarMenu;
        var events = new List<string>();
        // Both listeners write to one list, so the later comparison checks the order of the events
        // as well as their number.
        m.carPurchaseEvent.AddListener(() => events.Add("purchase"));
        m.carSelectEvent.AddListener(() => events.Add("select"));
        m.OpenMenu("cars");
        m.ChangeCar("+");

        Assert.Equal("Car Blue", showroom.nameText!.text);
        Assert.Equal("Buy", showroom.selectButtonText!.text);
        Assert.Equal("Required level 2 <color=#00FF21FF>(current 2)</color>\n$2000 <color=#00FF21FF>($2000)</color>", showroom.carStatus!.text);
        // Taken just before the click so that saves made while the menu was built or opened are
        // not counted.
        var savesBefore = ((InMemoryPreferenceStore)menu.Prefs).SaveCount;

        Assert.True(showroom.selectCarButton!.Click());

        // The fallback of -1 tells a stored balance of 0 apart from a key that was never written.
        Assert.Equal(0, menu.Prefs.GetInt(ProfileKeys.CurrentMoney, -1));
        Assert.Equal(1, menu.Prefs.GetInt("carBlue"));
        Assert.Equal(1, menu.Prefs.GetInt(ProfileKeys.CurrentCarIndex));
        Assert.Equal(2, ((InMemoryPreferenceStore)menu.Prefs).SaveCount - savesBefore);
        Assert.Equal(new[] { "purchase", "select" }, events);
        Assert.Equal("Purchased", showroom.carStatus.text);
        Assert.Equal("Selected", showroom.selectButtonText.text);
        Assert.False(showroom.selectCarButton.interactable);
        // The button is refreshed by the purchase; a second listener left behind would make one
        // click act twice.
        Assert.Equal(1, showroom.selectCarButton.onClick.ListenerCount);
    }

    [Fact]
    public void An_owned_car_that_is_not_selected_offers_select()
    {
        var menu = new MenuScene(profile: p => p.SetInt("carGreen", 1));
        var showroom = menu.Ui.selectCarMenu;
        menu.Menu.OpenMenu("cars");
        // No car index is stored, so the menu starts at the first car, and stepping back wraps to
        // the last one, Car Green at index 2. That is the index the click below must store.
        menu.Menu.ChangeCar("-");

        Assert.Equal("Car Green", showroom.nameText!.text);
        Assert.Equal("Purchased", showroom.carStatus!.text);
        Assert.Equal("Select", showroom.selectButtonText!.text);
        Assert.True(showroom.selectCarButton!.Click());
        Assert.Equal(2, menu.Prefs.GetInt(ProfileKeys.CurrentCarIndex));
        Assert.Equal("Selected", showroom.selectButtonText.text);
    }

    [Theory]
    [InlineData(0, 12000, "Required level 3 <color=red>(current 1)</color>\n$3000 <color=#00FF21FF>($12000)</color>", false)]
    [InlineData(2, 3000, "Required level 3 <color=#00FF21FF>(current 3)</color>\n$3000 <color=#00FF21FF>($3000)</color>", true)]
    [InlineData(2, 2999, "Required level 3 <color=#00FF21FF>(current 3)</color>\n$3000 <color=red>($2999)</color>", false)]
    [InlineData(1, 500, "Required level 3 <color=red>(current 2)</color>\n$3000 <color=red>($500)</color>", false)]
    public void The_requirement_text_colours_each_part_by_whether_it_is_met(int storedLevel, int money, string expected, bool buyable)
    {
        var menu = new MenuScene(profile: p =>
        {
            p.SetInt(ProfileKeys.CurrentLevel, storedLevel);
            p.SetInt(ProfileKeys.CurrentMoney, money);
            // Index 2 puts Car Green on show as soon as the menu opens, although its ownership key
            // is unset, so the requirement text appears without any ChangeCar call. Stored level 2
            // reads as 3 and meets level 3; 2999 misses the price of 3000 by one and turns only
            // the money part red.
            p.SetInt(ProfileKeys.CurrentCarIndex, 2);
        });
        menu.Menu.OpenMenu("cars");

        Assert.Equal(expected, menu.Ui.selectCarMenu.carStatus!.text);
        Assert.Equal(buyable, menu.Ui.selectCarMenu.selectCarButton!.interactable);
    }

    [Fact]
    public void Stepping_through_the_cars_wraps_at_both_ends()
    {
        var menu = new MenuScene();
        var shown = new List<string>();
        // Starting at Car Red, "-" wraps back to Car Green and the first "+" wraps forward to Car
        // Red. The last word, "x", moves from Car Green to Car Blue, so it steps back just as "-"
        // does.
        foreach (var step in new[] { "-", "+", "+", "+", "x" })
        {
            menu.Menu.ChangeCar(step);
            shown.Add(menu.Menu.currentCarInMenu!.Name);
        }
        Assert.Equal(new[] { "Car Green", "Car Red", "Car Blue", "Car Green", "Car Blue" }, shown);
    }

    [Fact]
    public void The_car_on_show_carries_its_installed_stages_and_no_value_below_one()
    {
        // Stage 0 is the first entry of a line, so storing 0 means that the single weight upgrade
        // authored below is installed.
        var menu = new MenuScene(
            profile: p => p.SetInt("carRed" + ProfileKeys.WeightStage, 0),
            author: m =>
            {
                m.upgradesType = GameHelper.UpgradesType.AddValue;
                m.upgradeParameters.weightUpgrades = new List<GameHelper.UpgradeParameter>
                {
                    new() { addSpeedValue = 5, addAccelerationValue = 2, addPowerValue = 0, addNitroValue = 1, addMassValue = -2000 },
                };
            });
        var showroom = menu.Ui.selectCarMenu;

        // Each figure is the car's own value plus the added one: 200 + 5, 100 + 2, 300 + 0 and 3 +
        // 1. Adding -2000 would take the mass below one, so it is held at 1.
        Assert.Equal("Max Speed: 205", showroom.maxSpeedText!.text);
        Assert.Equal("Acceleration: 102", showroom.accelerationText!.text);
        Assert.Equal("Power: 300", showroom.powerText!.text);
        Assert.Equal("Nitro Time: 4", showroom.nitroTimeText!.text);
        Assert.Equal("Mass: 1", showroom.massText!.text);
    }
}
