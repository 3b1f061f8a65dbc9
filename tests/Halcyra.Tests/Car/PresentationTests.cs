/*
 * Runs the same scripted race with and without drawn frames to check that the figures the rules
 * read do not depend on drawing, and that a frame holding several simulation steps shows their
 * combined result. The first two tests get both runs from RaceUnderWay and compare them exactly,
 * which works because both follow one script with equal frame times. The last two set up a single
 * car by hand and pass one long frame through it.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Car;

public class PresentationTests
{
    /// <summary>The player's car and a computer car from a perfect launch, two and a half seconds into the race.</summary>
    static (CarRig rig, CarController player, CarController opponent) RaceUnderWay(bool drawsFrames)
    {
        var rig = new CarRig(drawsFrames: drawsFrames);
        var player = rig.AddCar("Player");
        var opponent = rig.AddCar("Opponent", ai: true, x: 3f);
        rig.Frames(1);
        rig.race.pressGas = true;
        rig.Frames(40, 1f / 60f);
        rig.race.pressGas = false;
        rig.StartRace(player, perfectStart: true);
        opponent.targetEngineVolume = opponent.defaultEngineVolume;
        rig.race.opponentPerfectStart = true;
        // 150 frames of 1/60 s make the two and a half seconds. Such a frame is shorter than the
        // 0.02 s step, so some frames contain no step at all.
        for (var frame = 0; frame < 150; frame++)
        {
            rig.Frames(1, 1f / 60f);
            rig.RampLaunch(player, 10f);
            rig.RampLaunch(opponent, 10f);
            // The needle runs from 100 down to -100 as the revs climb, so -40 is 70 % of a gear.
            if (player.startDriving && player.currentTacho <= -40f) player.NextTransmission();
        }
        return (rig, player, opponent);
    }

    /// <summary>
    /// Boxed as one tuple, so Assert.Equal compares the figures together and without tolerance.
    /// </summary>
    static object Figures(CarController car) => (car.currentSpeed, car.currentTacho, car.currentTransmission,
        car.transform.Position, car.engineAudioSource!.pitch, car.engineAudioSource.volume, car.currentAngle, car.isNitro);

    [Fact]
    public void A_host_that_draws_nothing_keeps_every_figure_the_rules_read_and_turns_no_node()
    {
        var (drawnRig, drawnPlayer, drawnOpponent) = RaceUnderWay(drawsFrames: true);
        var (rig, player, opponent) = RaceUnderWay(drawsFrames: false);

        // Proves that at least one shift happened, so the comparison covers more than first gear.
        Assert.True(player.currentTransmission > 1);
        Assert.Equal(Figures(drawnPlayer), Figures(player));
        Assert.Equal(Figures(drawnOpponent), Figures(opponent));
        Assert.Equal(drawnRig.race.perfectShifts, rig.race.perfectShifts);

        // The drawn run has to turn its nodes, or finding them unturned in the other run would
        // prove nothing.
        Assert.NotEqual(Quaternion.Identity, drawnPlayer.wheels[0].LocalRotation);
        Assert.NotEqual(Quaternion.Identity, drawnRig.panel.tachometerArrow!.transform.Rotation);
        Assert.NotEqual(Quaternion.Identity, drawnOpponent.avatarPlaceholder!.transform.Rotation);
        var untouched = new[]
        {
            player.wheels[0], opponent.wheels[3], player.rotationPart!, opponent.avatarPlaceholder!.transform,
            rig.panel.tachometerArrow!.transform, rig.panel.speedometerArrow!.transform, rig.panel.nitrometerArrow!.transform,
        };
        Assert.All(untouched, node => Assert.Equal(Quaternion.Identity, node.LocalRotation));
    }

    [Fact]
    public void The_streamed_body_angle_is_the_pitch_the_steps_reached_whether_or_not_a_frame_drew_it()
    {
        var (_, drawnPlayer, _) = RaceUnderWay(drawsFrames: true);
        var (_, player, _) = RaceUnderWay(drawsFrames: false);
        float Streamed(CarController car)
        {
            // The second streamed value is the body angle, after the speed.
            var stream = new StateStream(isWriting: true);
            car.serializeState(stream, null);
            return (float)stream.Values[1];
        }

        var drawnAngle = drawnPlayer.rotationPart!.LocalEulerAngles.X;
        Assert.NotEqual(0f, drawnAngle);
        Assert.Equal(drawnAngle, Streamed(drawnPlayer));
        Assert.Equal(drawnAngle, Streamed(player));
        // The undrawn node is still level, so the angle in the stream cannot have been read from
        // it.
        Assert.Equal(0f, player.rotationPart!.LocalEulerAngles.X);
    }

    [Fact]
    public void A_frame_of_five_steps_turns_each_wheel_as_far_as_five_steps_do()
    {
        var rig = new CarRig();
        var copy = rig.AddCar("Opponent", ai: true, multiplayerCar: true);
        rig.Frames(1);
        rig.race.gameStarted = true;
        copy.startDriving = true;
        copy.networkSpeed = 20f;
        rig.Frames(1, 0f);

        // 0.101 s holds five steps of 0.02 s; the extra millisecond keeps rounding from losing the
        // fifth.
        rig.Frames(1, 5 * CarRig.Step + 0.001f);

        // 20 speed units spin a wheel of a car facing +Z by 6 degrees about its right axis per step.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * EulerMath.Deg2Rad);
        // The limit allows about 0.16 degrees of difference, while one step too many or too few
        // would be off by 6.
        Assert.All(copy.wheels, wheel => Assert.True(Quaternion.Dot(expected, wheel.LocalRotation) > 0.999999f, wheel.LocalRotation.ToString()));
    }

    [Fact]
    public void A_needle_moved_inside_the_step_shows_the_last_steps_angle_once_the_frame_is_drawn()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: 2, speed: 40f);
        rig.panel.nitrometerLimits = new Vector2(-100f, 100f);
        car.carInfo.nitroTime = 4;
        car.currentNitro = 4f;
        car.EnableNitro();

        // Five steps of 0.02 s burn 0.1 s of the 4 s tank; the last step read its needle before its own burn,
        // with 0.08 s burnt, and no earlier step's angle is left on show.
        rig.Frames(1, 5 * CarRig.Step + 0.001f);

        Assert.Equal(3.9f, car.currentNitro, 4);
        // This gives -96. The first step's angle would be -100, and a reading after the last burn
        // would be -95.
        Assert.Equal(-100f + 200f * 0.08f / 4f, CarRig.Angle(rig.panel.nitrometerArrow), 2);
    }
}
