/*
 * Tests how installed upgrade stages change a car's five values and how those values are stored
 * and loaded again. A stage is an integer preference named from the car id, the upgrade line and
 * "Stage"; it holds the position of the last installed stage, so 0 means one stage and 1 means
 * two. The tests build cars with Car and upgrades with Stage, call GameHelper, which changes the
 * car in place, and compare the result through Values.
 */
using Ventrosk.Halcyra.Tests.Ui;

namespace Ventrosk.Halcyra.Tests.Data;

public class CarParametersTests
{
    const GameHelper.UpgradesType Percent = GameHelper.UpgradesType.AddPercent;
    const GameHelper.UpgradesType Value = GameHelper.UpgradesType.AddValue;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no stored stage or car carries
    /// over from one test to another.
    /// </summary>
    readonly TestScene test = new();
    IPreferenceStore Prefs => test.Host.Preferences;

    /// <summary>A car in the scene whose object stays inactive, so the car's own start-up stays out of these tests.</summary>
    CarController Car(string id, int maxSpeed = 250, int acceleration = 100, int power = 150, int nitroTime = 3, int mass = 1100)
    {
        var node = test.Node(id);
        // This has to come before AddComponent, or the car would join an active object and could
        // start up.
        node.SetActive(false);
        var car = node.AddComponent<CarController>();
        car.carId = id;
        car.carInfo = new CarHelper.CarInfo
        {
            MaxSpeed = maxSpeed, Acceleration = acceleration, Power = power, nitroTime = nitroTime, Mass = mass,
        };
        return car;
    }

    /// <summary>
    /// Expected arrays follow this order: top speed, acceleration, power, nitro time, mass.
    /// </summary>
    static int[] Values(CarController car) =>
        new[] { car.carInfo.MaxSpeed, car.carInfo.Acceleration, car.carInfo.Power, car.carInfo.nitroTime, car.carInfo.Mass };

    /// <summary>
    /// Anything not named stays 0, which changes nothing in either upgrade mode.
    /// </summary>
    static GameHelper.UpgradeParameter Stage(int speed = 0, int acceleration = 0, int power = 0, int nitro = 0, int mass = 0) => new()
    {
        addSpeedValue = speed, addAccelerationValue = acceleration, addPowerValue = power, addNitroValue = nitro, addMassValue = mass,
    };

    /// <summary>
    /// The fraction is cut off, not rounded: 275 plus 10 % is 302.5 and becomes 302. For 200 plus 5
    /// % single precision lands just under 210, so the result is 209; computing in double or
    /// rounding would break that case.
    /// </summary>
    [Theory]
    [InlineData(250, 10, 275)]
    [InlineData(3, 10, 3)]
    [InlineData(1100, -1, 1089)]
    [InlineData(200, 10, 220)]
    [InlineData(200, 5, 209)]
    [InlineData(275, 10, 302)]
    [InlineData(100, 0, 100)]
    public void A_percentage_stage_truncates_in_single_precision(int value, int change, int expected)
    {
        GameHelper.AddPercent(ref value, change);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Percentage_stages_compound_one_after_another()
    {
        var car = Car("carA");
        var engine = new List<GameHelper.UpgradeParameter> { Stage(speed: 10), Stage(speed: 10) };

        Prefs.SetInt("carAengineStage", 0);
        GameHelper.addParameters("engineStage", car, engine, Percent);
        Assert.Equal(275, car.carInfo.MaxSpeed);

        // The first call already raised the car to 275, so it is set back before the two-stage
        // case.
        car.carInfo.MaxSpeed = 250;
        Prefs.SetInt("carAengineStage", 1);
        GameHelper.addParameters("engineStage", car, engine, Percent);
        // The second stage works on the result of the first: 250 becomes 275, then 302.5, cut to
        // 302. Adding both percentages first would give 300.
        Assert.Equal(302, car.carInfo.MaxSpeed);
    }

    [Fact]
    public void A_value_stage_can_drive_a_value_below_one_until_the_check()
    {
        var car = Car("carA");
        Prefs.SetInt("carAweightStage", 0);

        GameHelper.addParameters("weightStage", car, new() { Stage(mass: -2000, speed: -250) }, Value);
        // 1100 - 2000 is kept as -900, since adding stages applies no lower limit.
        Assert.Equal(-900, car.carInfo.Mass);
        Assert.Equal(0, car.carInfo.MaxSpeed);

        GameHelper.CheckCarParameters(car);
        // The check raises mass and top speed to 1 and leaves the values that were already at
        // least 1.
        Assert.Equal(new[] { 1, 100, 150, 3, 1 }, Values(car));
    }

    [Fact]
    public void Each_line_applies_its_own_list()
    {
        var car = Car("carA");
        var upgrades = new GameHelper.AllUpgradeParameters
        {
            engineUpgrades = new() { Stage(speed: 100) },
            turboUpgrades = new() { Stage(acceleration: 7) },
            transmissionUpgrades = new() { Stage(power: 5) },
            nitroUpgrades = new() { Stage(nitro: 2) },
            weightUpgrades = new() { Stage(mass: -100) },
        };
        Prefs.SetInt("carAturboStage", 0);
        // A stage of -1 means nothing is installed, so the engine list is not applied. Turbo is
        // the only line with a stage to apply, and just the acceleration rises, from 100 to 107.
        Prefs.SetInt("carAengineStage", -1);

        GameHelper.LoadCarParameters(car, upgrades, Value);

        Assert.Equal(new[] { 250, 107, 150, 3, 1100 }, Values(car));
    }

    [Fact]
    public void Every_installed_stage_of_every_line_is_applied_in_line_order()
    {
        var car = Car("carA");
        var upgrades = new GameHelper.AllUpgradeParameters
        {
            engineUpgrades = new() { Stage(speed: 10), Stage(speed: 10) },
            turboUpgrades = new() { Stage(acceleration: 10) },
            transmissionUpgrades = new() { Stage(power: 10) },
            nitroUpgrades = new() { Stage(nitro: 50) },
            weightUpgrades = new() { Stage(mass: -1), Stage(mass: -1) },
        };
        foreach (var (line, stage) in new[] { ("engine", 1), ("turbo", 0), ("transmission", 0), ("nitro", 0), ("weight", 1) })
            Prefs.SetInt("carA" + line + "Stage", stage);

        GameHelper.LoadCarParameters(car, upgrades, Percent);

        // Each stage is cut to a whole number before the next: mass goes from 1100 to 1089 and
        // then 1078, and nitro time goes from 3 to 4.5, cut to 4.
        Assert.Equal(new[] { 302, 110, 165, 4, 1078 }, Values(car));
    }

    [Fact]
    public void Missing_lists_and_positions_beyond_a_list_are_skipped()
    {
        var car = Car("carA");
        var upgrades = new GameHelper.AllUpgradeParameters { weightUpgrades = new() { Stage(mass: -10), Stage(mass: -10) } };
        // There is no engine list at all, so this stage has nothing to apply and must not fail.
        Prefs.SetInt("carAengineStage", 2);
        // Stage 4 asks for positions 0 to 4 but the list ends at 1; the two that exist still
        // apply, giving 1100 - 10 - 10 = 1080.
        Prefs.SetInt("carAweightStage", 4);

        GameHelper.LoadCarParameters(car, upgrades, Value);

        Assert.Equal(new[] { 250, 100, 150, 3, 1080 }, Values(car));
    }

    [Fact]
    public void Without_stage_keys_the_car_keeps_its_template_values()
    {
        var car = Car("carA");
        // One list serves all five lines and changes all five values, so a line applied by mistake
        // would show.
        var line = new List<GameHelper.UpgradeParameter> { Stage(1, 1, 1, 1, 1) };
        var upgrades = new GameHelper.AllUpgradeParameters
        {
            engineUpgrades = line, turboUpgrades = line, transmissionUpgrades = line, nitroUpgrades = line, weightUpgrades = line,
        };

        GameHelper.LoadCarParameters(car, upgrades, Value);

        Assert.Equal(new[] { 250, 100, 150, 3, 1100 }, Values(car));
    }

    [Fact]
    public void Saving_then_loading_reproduces_the_values()
    {
        var shown = Car("carA", 302, 110, 165, 4, 1078);
        GameHelper.SaveCarParameters(shown);
        // It has the same id and therefore reads the same stored values; starting from ones shows
        // that each value was really loaded.
        var raced = Car("carA", 1, 1, 1, 1, 1);

        GameHelper.LoadCarParameters(raced);

        Assert.Equal(new[] { 302, 110, 165, 4, 1078 }, Values(raced));
        Assert.Equal(1078, Prefs.GetInt("carAmass"));
    }

    [Fact]
    public void Missing_stored_values_load_as_zero_without_a_check()
    {
        // Nothing is stored under this id, so loading replaces the template values with zeros.
        var car = Car("carB");

        GameHelper.LoadCarParameters(car);

        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Values(car));
    }

    [Fact]
    public void A_computer_opponent_races_with_the_players_stored_values()
    {
        GameHelper.SaveCarParameters(Car("carPlayer", 300, 120, 170, 5, 1000));
        // This car keeps the default values, which differ from the stored ones, so the test can
        // tell whether the opponent reads the store or the player's live car.
        var player = Car("carPlayer");
        var opponent = Car("carOpponent", 999, 999, 999, 999, 999);

        GameHelper.LoadOpponentCarParameters(opponent, player);

        Assert.Equal(new[] { 300, 120, 170, 5, 1000 }, Values(opponent));
        Assert.Equal(new[] { 250, 100, 150, 3, 1100 }, Values(player));
    }
}
