/*
 * Checks that the shift light and the game's own judgement agree, for upshifts and for the launch.
 * RaceOnTheLine starts a seeded race and steps it until the player's car and the race panel are
 * present. The first two tests then place the car or its needle at closely spaced values and
 * compare ShiftLight.Read with the verdict at each one. The last test plays the countdown through,
 * using the light alone to decide when to release the gas.
 */
using Ventrosk.Halcyra.Simulation;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Desktop.App;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The shift light against the judge, in the real race scene with the shipped gauges and cars.</summary>
public class ShiftLightTests
{
    /// <summary>A real race, run until the countdown shows with the player's car on the line.</summary>
    static (SceneHost host, GameManager race, CarController car) RaceOnTheLine()
    {
        var host = new SceneHost(HostServices.InMemory(seed: 3));
        var chooser = new SceneChooser(host, new MemoryLog());
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, null));
        Assert.True(chooser.Start("Desert Strip"));
        GameManager? race = null;
        // At 1/60 s a frame, the limit of 1800 frames gives the race 30 simulated seconds to reach
        // the line.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            host.RunFrame(1f / 60f);
            race = host.ActiveScene!.FindComponent<GameManager>();
            if (race?.playerController is { IsAlive: true } && race.currentUIManager!.inGameUI.gameUI.mainObject!.ActiveInHierarchy) break;
        }
        Assert.NotNull(race?.playerController);
        return (host, race!, race!.playerController!);
    }

    /// <summary>The car in a gear at a speed, its needle set the way the race sets it each frame.</summary>
    static void Put(CarController car, int gear, float speed)
    {
        // Sequences still running on the car are stopped first, so nothing begun in an earlier
        // step of the sweep alters the values set here. The gear's top speed must be computed
        // before the needle, whose angle depends on it.
        car.StopAllSequences();
        car.currentTransmission = gear;
        CarHelper.CalculateTransferValues(gear, ref car.maxTransferSpeed, car.carInfo.MaxSpeed);
        car.currentSpeed = speed;
        car.estimatedSpeed = speed;
        car.CalculateTachometerArrowAngle(car.maxTransferSpeed, speed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void All_segments_light_exactly_when_an_upshift_is_judged_perfect(int gear)
    {
        var (_, race, car) = RaceOnTheLine();
        race.gameStarted = true;
        // Index 0 only pads the array so that gears 1 to 5 index their top speeds directly; sixth
        // gear uses the car's own maximum.
        var top = gear == 6 ? car.carInfo.MaxSpeed : new[] { 0f, 30f, 60f, 90f, 120f, 160f }[gear];
        int allLit = 0, perfect = 0, partly = 0;
        for (var i = 0; i <= 400; i++)
        {
            // The sweep runs 10 % past the gear's top, so speeds beyond the window are tried too.
            // In first gear it goes from 0 to 33 in steps of 0.0825.
            var speed = top * 1.1f * i / 400f;
            Put(car, gear, speed);
            // The light has to be read before NextTransmission, which acts on the car. A rise in
            // the perfectShifts counter then tells whether this shift was judged perfect.
            var reading = ShiftLight.Read(race);
            var before = race.perfectShifts;
            car.NextTransmission();
            var judged = race.perfectShifts > before;
            Assert.True(reading.AllLit == judged, $"gear {gear}, speed {speed}: light {reading.Lit}, judged perfect {judged}");
            if (judged) perfect++;
            if (reading.AllLit) allLit++;
            if (reading.Lit is > 0 and < ShiftLight.Segments) partly++;
        }
        Assert.Equal(perfect, allLit);
        if (gear < 6)
        {
            Assert.True(perfect > 0, "the sweep crosses the window");
            Assert.True(partly > 0, "segments light on the way there");
        }
        else Assert.Equal(0, perfect);
    }

    [Fact]
    public void In_the_countdown_all_segments_light_exactly_when_the_launch_would_be_perfect()
    {
        var (_, race, car) = RaceOnTheLine();
        var panel = race.currentUIManager!.inGameUI.gameUI;
        var limits = panel.tachometerLimits;
        var perfectSeen = 0;
        for (var i = 0; i <= 480; i++)
        {
            // Moves the needle evenly from limits.Y to limits.X in 481 samples, both ends
            // included. The race is not stepped, so it remains in the countdown.
            car.currentTacho = limits.Y + (limits.X - limits.Y) * i / 480f;
            var reading = ShiftLight.Read(race);
            Assert.True(reading.Countdown);
            var judged = GameManager.JudgeLaunch(car.currentTacho, panel) == LaunchKind.Perfect;
            Assert.True(reading.AllLit == judged, $"needle {car.currentTacho}");
            if (judged) perfectSeen++;
        }
        Assert.True(perfectSeen > 0);
    }

    [Fact]
    public void The_launch_the_light_promised_is_the_launch_the_race_awards()
    {
        var (host, race, car) = RaceOnTheLine();
        var panel = race.currentUIManager!.inGameUI.gameUI;
        // Hold the gas through the countdown until the light is all lit, then let the needle sit there.
        race.PressGas("+");
        // The gas is released whenever the light is full. It is pressed again once the light is no
        // longer full and the needle's value has risen above perfectStartRange.Y, which keeps the
        // needle near the window until the start. The loop gives up after 600 frames, or 10 s.
        for (var frame = 0; frame < 60 * 10 && !race.gameStarted; frame++)
        {
            if (ShiftLight.Read(race).AllLit) race.PressGas("-");
            host.RunFrame(1f / 60f);
            if (!race.gameStarted && !ShiftLight.Read(race).AllLit && !race.pressGas && car.currentTacho > panel.perfectStartRange.Y)
                race.PressGas("+");
        }
        Assert.True(race.gameStarted);
        Assert.True(race.playerPerfectStart);
    }
}
