/*
 * Checks how a board in the world is scaled and faded by its distance from the camera.
 */
using Ventrosk.Halcyra.Desktop.Ui;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class BoardFitTests
{
    const float Fov = 60f;

    /// <summary>
    /// The view is 2 * distance * tan(half the angle) high, and dividing by 360 turns the full
    /// angle into half of it in radians. At distance 1 that is about 1.155, so an unscaled 0.8
    /// board would take 69 percent.
    /// </summary>
    static float Share(float distance, float height)
    {
        var (scale, _) = BoardFit.For(distance, Fov, height);
        return height * scale / (2f * distance * MathF.Tan(Fov * MathF.PI / 360f));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(30f)]
    public void A_board_never_fills_more_than_its_share_of_the_screen(float distance) =>
        Assert.True(Share(distance, 0.8f) <= BoardFit.MostOfScreen + 1e-5f);

    [Fact]
    public void Far_away_a_board_keeps_its_size_in_the_world() =>
        Assert.Equal(1f, BoardFit.For(40f, Fov, 0.8f).scale);

    /// <summary>
    /// NaN counts as not visible, like a distance behind the camera.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(2.75f, 0.5f)]
    [InlineData(4f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Near_the_camera_a_board_fades_and_behind_it_is_gone(float distance, float opacity) =>
        Assert.Equal(opacity, BoardFit.For(distance, Fov, 0.8f).opacity, 3);
}
