/*
 * Checks that a second pop-up gets its full two seconds when it replaces one that is still
 * showing. The start's pop-up would expire first, and its expiry must not hide the shift's.
 */
namespace Ventrosk.Halcyra.Tests.Race;

public class PopupTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(1.9f)]
    public void A_perfect_shift_soon_after_a_perfect_start_keeps_its_pop_up_for_its_own_two_seconds(float gap)
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        var car = game.playerController!;
        car.currentTacho = -40f;
        game.StartRace();
        var popup = race.GameUI.gamePopUp!;
        Assert.Equal("Perfect Start!", popup.text);
        race.Frames((int)MathF.Round(gap * 60f));

        // -75 lies inside the fixture's perfect shift range of -90 to -60.
        car.currentTacho = -75f;
        car.NextTransmission();
        Assert.Equal(1, game.perfectShifts);
        Assert.Equal("Perfect Shift", popup.text);

        // Past the start's 2 s, the shift's own pop-up is still up; then it goes at its own 2 s.
        race.Frames((int)MathF.Round((2.05f - gap) * 60f));
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        Assert.Equal("Perfect Shift", popup.text);
        // The shift is now 2.05 - gap seconds old. Adding gap and taking off 6 frames brings it to
        // 1.95 s, still visible; 12 more frames make 2.15 s.
        race.Frames((int)MathF.Round(gap * 60f) - 6);
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        race.Frames(12);
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
