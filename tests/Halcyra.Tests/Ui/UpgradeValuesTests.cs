/*
 * Checks the small texts that show what an upgrade would change, both singly through
 * UIHelper.SetValue and as the shop's full set through SetUpgradeValues. The change comes from the
 * upgrade's number, the car's current value and the upgrade type, and is shown with a sign and a
 * colour. The shop tests also cover revealing hidden texts and skipping ones that are not
 * assigned.
 */
namespace Ventrosk.Halcyra.Tests.Ui;

public class UpgradeValuesTests
{
    const GameHelper.UpgradesType Percent = GameHelper.UpgradesType.AddPercent;
    const GameHelper.UpgradesType Value = GameHelper.UpgradesType.AddValue;

    static readonly Color Green = new(0f, 1f, 0f, 1f), Red = new(1f, 0f, 0f, 1f), White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// With Percent the number is a share of the current value, cut to a whole number: 10 on 250
    /// gives +25, and 1 on 150 gives 1.5, shown as +1. With Value it is shown as it stands. Gains
    /// are green and losses red, and inverseColor swaps the two for values where less is better;
    /// zero is white and unsigned either way.
    /// </summary>
    public static TheoryData<int, float, bool, GameHelper.UpgradesType, string, Color> Changes => new()
    {
        { 10, 250f, false, Percent, "+25", Green },
        { 1, 150f, false, Percent, "+1", Green },
        { -1, 1100f, true, Percent, "-11", Green },
        { 20, 1100f, true, Value, "+20", Red },
        { -20, 3f, false, Value, "-20", Red },
        { 0, 250f, false, Percent, "0", White },
        { 0, 1100f, true, Value, "0", White },
        // -0.6 truncates to no change at all.
        { -20, 3f, false, Percent, "0", White },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_stage_change_shows_signed_and_coloured(int upgradeValue, float currentValue, bool inverseColor,
        GameHelper.UpgradesType type, string text, Color color)
    {
        var label = new TestScene().Widget<TextLabel>("change");

        UIHelper.SetValue(label, upgradeValue, currentValue, inverseColor, type);

        Assert.Equal(text, label.text);
        Assert.Equal(color, label.color);
    }

    [Fact]
    public void The_shop_shows_each_change_beside_its_value_and_reveals_the_texts()
    {
        var test = new TestScene();
        var ui = test.Node("UI Manager").AddComponent<UIManager>();
        var shop = ui.menuUI.upgradeMenu;
        var changes = test.Node("changes");
        shop.maxSpeedAdditionalText = test.Widget<TextLabel>("speed", changes);
        shop.accelerationAdditionalText = test.Widget<TextLabel>("acceleration", changes);
        shop.powerAdditionalText = test.Widget<TextLabel>("power", changes);
        shop.nitroTimeAdditionalText = test.Widget<TextLabel>("nitro", changes);
        shop.massAdditionalText = test.Widget<TextLabel>("mass", changes);
        // The texts are switched off and then their parent as well, so the final check passes only
        // if SetUpgradeValues wakes both levels.
        UIHelper.DisableAllAdditionalTexts(ui);
        changes.SetActive(false);
        var stage = new GameHelper.UpgradeParameter
        {
            addSpeedValue = 10, addAccelerationValue = 0, addPowerValue = 1, addNitroValue = 50, addMassValue = -1,
        };
        // These values give the expected texts: 10% of 250 is 25, 1% of 150 is cut to 1, 50% of 4
        // is 2, and -1% of 1100 is -11.
        var car = new CarHelper.CarInfo { MaxSpeed = 250, Acceleration = 100, Power = 150, nitroTime = 4, Mass = 1100 };

        UIHelper.SetUpgradeValues(ui, stage, car, Percent);

        var labels = new[] { shop.maxSpeedAdditionalText, shop.accelerationAdditionalText, shop.powerAdditionalText,
            shop.nitroTimeAdditionalText, shop.massAdditionalText };
        Assert.Equal(new[] { "+25", "0", "+1", "+2", "-11" }, labels.Select(l => l.text));
        // The mass change of -11 is green because mass uses the inverted colours.
        Assert.Equal(new[] { Green, White, Green, Green, Green }, labels.Select(l => l.color));
        Assert.All(labels, l => Assert.True(l.gameObject.ActiveInHierarchy));

        // A second call overwrites the same labels; as Value the car's figures no longer matter,
        // so nitro reads +50 instead of +2.
        UIHelper.SetUpgradeValues(ui, stage, car, Value);
        Assert.Equal(new[] { "+10", "0", "+1", "+50", "-1" }, labels.Select(l => l.text));
    }

    [Fact]
    public void Absent_change_texts_are_skipped()
    {
        // No text is assigned on this UIManager, so both calls must get past five absent labels.
        var ui = new TestScene().Node("UI Manager").AddComponent<UIManager>();
        var stage = new GameHelper.UpgradeParameter();
        Assert.Null(Record.Exception(() => UIHelper.SetUpgradeValues(ui, stage, new CarHelper.CarInfo(), Percent)));
        Assert.Null(Record.Exception(() => UIHelper.DisableAllAdditionalTexts(ui)));
    }
}
