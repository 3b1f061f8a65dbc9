/*
 * Runs a real race from the installed content and checks that GaugeRest puts the needles at their
 * rest angles once the race panel shows, then leaves alone those the race moves. In each needle's
 * limits Y is the rest angle and X the other end of the scale.
 */
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class GaugeRestTests
{
    static float Angle(RawImage needle)
    {
        // Folds the angle into -180 to 180 so it can be compared with the limits: 240 becomes
        // -120. The remainder keeps its sign in C#, so both ends need folding.
        var z = needle.transform.EulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    [Fact]
    public void Needles_stand_at_rest_when_the_race_panel_first_shows_until_the_race_moves_them()
    {
        var host = new SceneHost(HostServices.InMemory(seed: 2));
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage: null));
        Assert.True(chooser.Start("1"));
        var race = host.ActiveScene!.FindComponent<GameManager>()!;
        var panel = race.currentUIManager!.inGameUI.gameUI;
        var rest = new GaugeRest();
        // Hidden while the race gets ready: nothing is touched yet.
        rest.Apply(race);
        Assert.Equal(0f, Angle(panel.speedometerArrow!), 3);
        // Gives the panel at most 600 frames, ten seconds of game time, so a panel that stays
        // hidden fails the next check instead of hanging the test.
        for (var i = 0; i < 600 && !panel.mainObject!.ActiveInHierarchy; i++) host.RunFrame(1f / 60f);
        Assert.True(panel.mainObject!.ActiveInHierarchy);

        rest.Apply(race);
        Assert.Equal(panel.speedometerLimits.Y, Angle(panel.speedometerArrow!), 3);
        Assert.Equal(panel.tachometerLimits.Y, Angle(panel.tachometerArrow!), 3);
        Assert.Equal(panel.nitrometerLimits.Y, Angle(panel.nitrometerArrow!), 3);

        // In the countdown the race sets the nitro needle to a full tank; the speedometer waits for the car to drive.
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame(1f / 60f);
            // Applied after each frame, so a rest that was set again and again would undo the
            // nitro needle's move and fail below.
            rest.Apply(race);
        }
        Assert.False(host.ActiveScene.FindComponent<GameManager>()!.gameStarted);
        Assert.Equal(panel.nitrometerLimits.X, Angle(panel.nitrometerArrow!), 3);
        Assert.Equal(panel.speedometerLimits.Y, Angle(panel.speedometerArrow!), 3);
    }
}
