/*
 * Covers the effects that convey speed: the camera kick, the streaks and the speedometer's scale.
 * The first tests check their numbers in isolation, at limits and on odd input. The last one runs
 * the same seeded race with and without the effects and requires identical positions and time, so
 * the look may read the race but must not influence it.
 */
using System.Numerics;
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Rendering;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class SpeedFeelTests
{
    [Fact]
    public void Without_a_kick_the_view_stays_as_it_is()
    {
        var kick = new CameraKick();
        for (var i = 0; i < 10; i++) Assert.Equal((0f, Vector3.Zero), kick.Update(1f / 60f));
    }

    [Theory]
    [InlineData(true, CameraKick.LaunchWidening)]
    [InlineData(false, CameraKick.NitroWidening)]
    public void A_kick_widens_the_view_at_once_then_dies_away_with_its_tremble(bool launch, float peak)
    {
        var kick = new CameraKick();
        if (launch) kick.Launch();
        else kick.Nitro();
        var widest = 0f;
        var shook = false;
        // Runs 0.2 s past the kick's length, so the final check after the loop sees a view that
        // has come to rest.
        for (var t = 0f; t < CameraKick.Seconds + 0.2f; t += 1f / 60f)
        {
            var (fov, offset) = kick.Update(1f / 60f);
            Assert.InRange(fov, 0f, peak + 1e-4f);
            widest = MathF.Max(widest, fov);
            shook |= offset != Vector3.Zero;
            if (t > CameraKick.ShakeSeconds) Assert.Equal(Vector3.Zero, offset);
        }
        // The first update already moves time on by a frame, so the widest sample may fall a
        // little short of the peak; 90 % is enough.
        Assert.True(widest > peak * 0.9f);
        Assert.True(shook);
        Assert.Equal(0f, kick.Update(1f / 60f).fieldOfView, 4);
    }

    /// <summary>
    /// Shares up to SpeedStreaks.From give no streaks, 0.775 gives half strength and anything from
    /// 1 up is held at 1. NaN counts as no speed.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(SpeedStreaks.From, 0f)]
    [InlineData(0.775f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Streaks_show_only_past_most_of_the_top_speed(float share, float strength) =>
        Assert.Equal(strength, SpeedStreaks.Strength(share), 3);

    /// <summary>
    /// The scale grows in steps of 60 from its minimum and keeps at least 10 above the top speed:
    /// 170 fits on 180, but 171 needs 240. With a minimum of 20, a top of 100 gives 20 + 2 × 60 =
    /// 140. Zero or negative speeds still get one step.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 180)]
    [InlineData(170, 0, 180)]
    [InlineData(171, 0, 240)]
    [InlineData(230, 0, 240)]
    [InlineData(240, 0, 300)]
    [InlineData(0, 0, 60)]
    [InlineData(-50, 0, 60)]
    [InlineData(100, 20, 140)]
    public void The_speedometer_reads_to_the_next_sixty_past_the_car_s_top_speed(float top, float min, float expected) =>
        Assert.Equal(expected, SpeedometerScale.TopFor(top, min));

    /// <summary>A seeded race against the computer, driven by the autopilot; the look's pieces run each frame when asked.</summary>
    static (List<Vector3> positions, float time, float speedometerTop) Race(bool withTheLook)
    {
        // Both runs use the same seed and the same fixed step, without which their positions could
        // not be compared exactly.
        var host = new SceneHost(HostServices.InMemory(seed: 11));
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, null));
        Assert.True(chooser.Start("Desert Strip"));
        var pilot = new Autopilot(host);
        var feel = new SpeedFeel();
        var scale = new SpeedometerScale();
        var positions = new List<Vector3>();
        GameManager? race = null;
        // Ends when the player finishes, or after 3600 frames (60 s), in which case the assertion
        // below fails.
        for (var frame = 0; frame < 60 * 60 && race?.hasPlayerFinished != true; frame++)
        {
            pilot.Act();
            host.RunFrame(1f / 60f);
            var scene = host.ActiveScene!;
            race = scene.FindComponent<GameManager>();
            if (withTheLook)
            {
                // The look runs after the frame, on the state the simulation has just produced.
                // Anything it changed in the race would show in the positions recorded from here
                // on.
                scale.Apply(race);
                feel.Apply(race, new CameraPose(Vector3.Zero, Vector3.UnitZ, 60f, 0.3f, 1000f), 1f / 60f);
            }
            if (race?.playerController is { IsAlive: true } car) positions.Add(car.transform.Position);
        }
        Assert.True(race!.hasPlayerFinished);
        return (positions, race.playerTime, race.currentUIManager!.inGameUI.gameUI.maxSpeed);
    }

    [Fact]
    public void The_look_changes_no_position_or_time_of_the_race()
    {
        var plain = Race(withTheLook: false);
        var looked = Race(withTheLook: true);
        // Compared without tolerance and element by element, so a single differing or additional
        // frame fails the test.
        Assert.Equal(plain.positions, looked.positions);
        Assert.Equal(plain.time, looked.time);
        // The look did act: the speedometer was scaled to the car.
        Assert.NotEqual(plain.speedometerTop, looked.speedometerTop);
    }
}
