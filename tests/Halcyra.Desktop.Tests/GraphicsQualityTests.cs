/*
 * Checks the table of quality levels, ordered from the lightest to the heaviest, and the setting
 * that picks one by its index. The tests pin the order, the names and the features that set
 * neighbouring levels apart, so a changed or added level has to be matched here.
 */
using Ventrosk.Halcyra.Desktop.Quality;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class GraphicsQualityTests
{
    [Fact]
    public void Each_level_draws_at_least_as_much_as_the_one_below()
    {
        var levels = GraphicsQuality.Levels;
        Assert.True(levels.Count >= 3);
        // Comparing neighbours is enough to order the whole list. Draw distance must grow at each
        // step; the other values may stay equal.
        for (var i = 1; i < levels.Count; i++)
        {
            var (lower, higher) = (levels[i - 1], levels[i]);
            Assert.True(higher.RenderScale >= lower.RenderScale, higher.Name);
            Assert.True(higher.DrawDistance > lower.DrawDistance, higher.Name);
            Assert.True(higher.ShadowDistance >= lower.ShadowDistance, higher.Name);
            Assert.True(higher.SceneryDensity >= lower.SceneryDensity, higher.Name);
        }
        Assert.False(levels[0].Shadows);
        Assert.True(levels[^1].Shadows && levels[^1].Antialiasing && levels[^1].DetailedLighting);
    }

    /// <summary>
    /// Single throws if a name is missing or appears twice, so a renamed level fails its case as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("Low", false)]
    [InlineData("Medium", false)]
    [InlineData("High", true)]
    [InlineData("Ultra", true)]
    public void Only_the_levels_that_smooth_or_supersample_draw_through_an_off_screen_picture(string name, bool offScreen) =>
        Assert.Equal(offScreen, GraphicsQuality.Levels.Single(l => l.Name == name).OffScreen);

    [Fact]
    public void Each_level_adds_something_to_the_look_of_the_one_below()
    {
        var (low, medium, high, ultra) = (GraphicsQuality.Levels[0], GraphicsQuality.Levels[1], GraphicsQuality.Levels[2], GraphicsQuality.Levels[3]);
        Assert.True(medium.Shadows && !low.Shadows);
        Assert.True(high.DetailedLighting && high.Antialiasing && !medium.DetailedLighting && !medium.Antialiasing);
        Assert.True(ultra.RenderScale > high.RenderScale);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 3)]
    public void The_game_s_level_choice_is_kept_within_the_levels(int asked, int kept)
    {
        // An index outside the list is moved to the nearest end without an exception: -3 becomes 0
        // and 99 becomes 3, the last of four. The default is read first, before the setter
        // replaces it.
        IGraphicsQuality quality = new GraphicsQuality();
        Assert.Equal(GraphicsQuality.DefaultLevel, quality.Level);
        quality.Level = asked;
        Assert.Equal(kept, quality.Level);
        Assert.Equal(["Low", "Medium", "High", "Ultra"], quality.Names);
    }
}
