/*
 * Checks the shipped content as data, without a host or a scene: that there is enough of it, and
 * that entries which depend on each other agree, such as level ranges, car prices and gauge
 * windows. The content is loaded once into a static field, and the tests only read it, so their
 * order does not matter.
 */
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Tests.Content;

public class RealContentTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a static field avoids loading
    /// again. If the load throws, every test here fails with it.
    /// </summary>
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    [Fact]
    public void The_shipped_content_has_enough_of_everything()
    {
        Assert.True(content.Cars.Count >= 6);
        Assert.True(content.Opponents.Count >= 6);
        Assert.True(content.Avatars.Count >= 8);
        Assert.True(content.Levels.Count >= 10);
        Assert.True(content.RaceScenes.Count >= 2);
        Assert.All(content.Upgrades.All(), line => Assert.True(line.stages.Count >= 3, line.word));
    }

    [Fact]
    public void Levels_rise_from_zero_within_the_score_range()
    {
        Assert.Equal(0, content.Levels[0].From);
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            Assert.InRange(level.From, 0, level.To);
            Assert.InRange(level.To, level.From, 10000);
            // Each range begins on the value where the one before it ends: 0 to 100 may be
            // followed by 100 to 250, but not by 101 to 250.
            if (i > 0) Assert.Equal(content.Levels[i - 1].To, level.From);
        }
    }

    [Fact]
    public void Cars_progress_in_price_level_and_performance_without_monsters()
    {
        var cars = content.Cars;
        Assert.All(cars, c => Assert.False(c.Monster));
        Assert.All(cars, c => Assert.True(c.Performance.Power < c.Performance.Mass, c.Name));
        Assert.True(cars.Max(c => c.Performance.Acceleration) - cars.Min(c => c.Performance.Acceleration) >= 100);
        Assert.True(cars.Max(c => c.Performance.MaxSpeed) - cars.Min(c => c.Performance.MaxSpeed) >= 80);
        Assert.True(cars.Max(c => c.Performance.NitroTime) > cars.Min(c => c.Performance.NitroTime));
        Assert.Equal(0, cars[0].Price);
        var byPrice = cars.OrderBy(c => c.Price).ToList();
        // A dearer car may not ask for a lower level: by rising price, levels 0, 2, 2 pass and 0,
        // 2, 1 fail. Cars of equal price keep their content order, so that order counts too.
        for (var i = 1; i < byPrice.Count; i++) Assert.True(byPrice[i].Level >= byPrice[i - 1].Level);
    }

    [Fact]
    public void The_race_scenes_look_clearly_different()
    {
        var (a, b) = (content.RaceScenes[0], content.RaceScenes[1]);
        Assert.NotEqual(a.Look.Night, b.Look.Night);
        Assert.NotEqual(a.Look.SkyTop, b.Look.SkyTop);
        Assert.NotEqual(a.Road.Asphalt, b.Road.Asphalt);
        Assert.Empty(a.Scenery.Items.Select(i => i.Kind).Intersect(b.Scenery.Items.Select(i => i.Kind)));
        Assert.All(content.RaceScenes, r =>
        {
            Assert.Equal(400f, r.FinishFlagDistance);
            Assert.Equal(27f, r.RoadLength);
        });
    }

    [Fact]
    public void The_gauge_windows_sit_inside_the_gauges()
    {
        var g = content.RaceUi.Gauges;
        Assert.True(GameHelper.IsBetween(g.PerfectShiftRange.X, g.TachometerLimits.X, g.TachometerLimits.Y));
        Assert.True(GameHelper.IsBetween(g.PerfectShiftRange.Y, g.TachometerLimits.X, g.TachometerLimits.Y));
        Assert.True(GameHelper.IsBetween(g.PerfectStartRange.X, g.TachometerLimits.X, g.TachometerLimits.Y));
        // The fastest car fully upgraded still fits the speedometer's scale.
        Assert.True(content.Cars.Max(c => c.Performance.MaxSpeed)
                    + content.Upgrades.All().Sum(l => l.stages.Sum(s => s.Speed)) <= g.MaxSpeed);
    }
}
