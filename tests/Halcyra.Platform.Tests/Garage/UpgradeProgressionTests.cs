using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Garage;

/// <summary>The shop's lines as shipped: a progression a new player can climb, checked with real races.</summary>
public class UpgradeProgressionTests(ShippedContent shipped) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Every_line_has_at_least_three_stages_each_dearer_and_asking_no_lower_level_than_the_last()
    {
        foreach (var (line, stages) in shipped.Content.Upgrades.All())
        {
            Assert.True(stages.Count >= 3, $"{line} has {stages.Count} stages");
            for (var i = 1; i < stages.Count; i++)
            {
                Assert.True(stages[i].Price > stages[i - 1].Price, $"{line} stage {i + 1} is not dearer than stage {i}");
                Assert.True(stages[i].Level >= stages[i - 1].Level, $"{line} stage {i + 1} asks a lower level than stage {i}");
            }
        }
        Assert.Contains(shipped.Content.Upgrades.All(), l => l.stages[0].Level == 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_new_player_buys_a_first_stage_in_the_shop_with_what_two_races_pay(int seed)
    {
        var g = new RealGarage(shipped.Content, seed);
        var output = new StringWriter();
        // The runner visits the shop before each race: before race 3 it has the pay of races 1 and 2.
        Assert.Equal(0, HeadlessRunner.Play(g.Host, new HeadlessOptions(3, "test", 1, "", Upgrade: true), output, new StringWriter()));
        var lines = output.ToString().Split('\n').ToList();
        var firstPurchase = lines.FindIndex(l => l.StartsWith("Shop: bought ", StringComparison.Ordinal));
        Assert.InRange(firstPurchase, 0, lines.FindIndex(l => l.StartsWith("Race 3:", StringComparison.Ordinal)));
        Assert.Contains("Stage 1 |", lines[firstPurchase]);

        // The stage is installed on the car on show and stays with it when the garage starts again.
        var car = g.Game.PlayerCars[0].carController!;
        var installed = shipped.Content.Upgrades.All().Select(l => g.Prefs.GetInt(ProfileKeys.Stage(car.carId, l.word + "Stage"), -1)).ToList();
        Assert.Contains(0, installed);
        HeadlessRunner.EnterGarage(g.Host);
        var onShow = g.Menu.currentCarInMenu!.GetComponent<CarController>()!.carInfo;
        Assert.NotEqual((car.carInfo.MaxSpeed, car.carInfo.Acceleration, car.carInfo.Power, car.carInfo.nitroTime, car.carInfo.Mass),
            (onShow.MaxSpeed, onShow.Acceleration, onShow.Power, onShow.nitroTime, onShow.Mass));
    }
}
