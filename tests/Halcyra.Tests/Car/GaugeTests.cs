/*
 * Checks what a car shows and sounds like: the tachometer, speedometer and nitro needles, the
 * pitch of the body, and the engine's pitch and volume. Most tests start from StandingPlayer and
 * call one gauge method directly, then compare the car's stored value with the needle's screen
 * angle. The body and engine tests run frames instead, because those values ease over time. The
 * rig's needles rest at 100 and reach full scale at -100, so half scale is 0.
 */
using System.Numerics;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Tests.Car;

public class GaugeTests
{
    static (CarRig rig, CarController car) StandingPlayer()
    {
        var rig = new CarRig();
        var car = rig.AddCar("Player");
        // One frame lets the car set itself up, sounds included, before a test calls its methods;
        // the race has not started.
        rig.Frames(1);
        return (rig, car);
    }

    [Fact]
    public void The_tachometer_reads_zero_at_half_the_transfer_speed_and_trembles_at_its_top()
    {
        var (rig, car) = StandingPlayer();
        car.CalculateTachometerArrowAngle(60f, 30f);
        Assert.Equal(0f, car.currentTacho, 4);
        Assert.Equal(0f, CarRig.Angle(rig.panel.tachometerArrow), 3);

        var shown = new HashSet<float>();
        for (var step = 0; step < 20; step++)
        {
            // The same speed is shown twenty times. The stored reading must stay at -100, since
            // shifts are judged by it, while the drawn needle may stray between -102 and -99.
            car.CalculateTachometerArrowAngle(60f, 60f);
            Assert.Equal(-100f, car.currentTacho, 4);
            var needle = CarRig.Angle(rig.panel.tachometerArrow);
            Assert.InRange(needle, -102.001f, -98.999f);
            shown.Add(needle);
        }
        Assert.True(shown.Count > 1, "the needle should tremble");
    }

    // The reading at and past the gear's top, and for speeds and gears no race should produce, is the plain
    // interpolation of the shown speed over the transfer speed, to the bit.
    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(60f, 59.99999f)]
    [InlineData(60f, 60.00001f)]
    [InlineData(60f, 1e30f)]
    [InlineData(60f, float.PositiveInfinity)]
    [InlineData(60f, float.NaN)]
    [InlineData(60f, -30f)]
    [InlineData(60f, float.NegativeInfinity)]
    [InlineData(-60f, 30f)]
    [InlineData(-60f, -90f)]
    [InlineData(0f, 30f)]
    [InlineData(float.NaN, 30f)]
    [InlineData(float.PositiveInfinity, 30f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    public void The_tachometer_reads_the_shown_speeds_share_of_the_gear_to_the_bit(float transferSpeed, float speed)
    {
        var (rig, car) = StandingPlayer();
        // Near the car's top speed the shown speed creeps on from where it was: it starts from this one.
        car.estimatedSpeed = speed;
        car.CalculateTachometerArrowAngle(transferSpeed, speed);

        var limits = rig.panel.tachometerLimits;
        // The expected share uses the speed as the call left it, not the one passed in, because
        // the shown speed may lag behind. A transfer speed of 0 counts as share 0 and avoids the
        // division.
        var share = transferSpeed == 0f ? 0f : Interpolation.Clamp01(car.estimatedSpeed / transferSpeed);
        var angle = Interpolation.Lerp(limits.Y, limits.X, share);
        var expected = angle > 180f ? angle - 360f : angle;
        // Comparing bits also separates 0 from -0 and one NaN pattern from another, which
        // comparing the values would not.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(car.currentTacho));
    }

    [Fact]
    public void An_angle_above_180_is_kept_as_its_negative_turn()
    {
        var (rig, car) = StandingPlayer();
        // With rest at 100 and full scale at 200, the gear's top gives 200, which is stored as 200
        // - 360 = -160.
        rig.panel.tachometerLimits = new Vector2(200f, 100f);
        car.CalculateTachometerArrowAngle(60f, 60f);
        Assert.Equal(-160f, car.currentTacho, 4);
    }

    /// <summary>
    /// The share is the nitro left over the tank's size: 1.5 of 3 is half, so the angle is 0. A
    /// tank of size 0 takes the rest angle rather than dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 3f, -100f)]
    [InlineData(3, 0f, 100f)]
    [InlineData(3, 1.5f, 0f)]
    [InlineData(0, 0f, 100f)] // no tank at all: the needle rests
    public void The_nitro_needle_shows_the_tank(int nitroTime, float nitroLeft, float angle)
    {
        var (rig, car) = StandingPlayer();
        car.carInfo.nitroTime = nitroTime;
        car.currentNitro = nitroLeft;
        car.ShowNitroArrowAngle();
        Assert.Equal(angle, CarRig.Angle(rig.panel.nitrometerArrow), 3);
    }

    /// <summary>
    /// The scale starts at the panel's lowest speed, not at 0: (150 - 20) / (280 - 20) = 0.5, which
    /// puts the needle at 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 280f, 150f, 0f)]
    [InlineData(20f, 280f, 20f, 100f)]
    [InlineData(50f, 50f, 150f, 100f)] // no scale: the needle rests
    public void The_speedometer_scales_between_the_panel_speeds(float minSpeed, float maxSpeed, float speed, float angle)
    {
        var (rig, car) = StandingPlayer();
        rig.panel.minSpeed = minSpeed;
        rig.panel.maxSpeed = maxSpeed;
        car.maxTransferSpeed = 200f;
        car.ShowSpeedometerArrowAngle(speed);
        Assert.Equal(angle, CarRig.Angle(rig.panel.speedometerArrow), 3);
    }

    [Fact]
    public void A_body_pitch_target_restarts_the_transition_only_when_it_moves_by_more_than_a_tenth()
    {
        var (_, car) = StandingPlayer();
        car.RotateCarBody(-1.5f);
        // Stands for a transition already under way, so a restart is recognised by the value
        // falling back to 0.
        car.elapsed = 0.6f;
        car.RotateCarBody(-1.55f);
        Assert.Equal(0.6f, car.elapsed);
        // This target is 0.25 from the first and 0.2 from the second, so it passes the limit of a
        // tenth against either.
        car.RotateCarBody(-1.75f);
        Assert.Equal(0f, car.elapsed);
        Assert.Equal(-1.75f, car.desiredRotation.X);
    }

    [Fact]
    public void The_body_eases_onto_its_target_within_one_over_the_rotation_speed()
    {
        var (rig, car) = StandingPlayer();
        rig.race.pressGas = true; // revving pitches the body to the driving rotation
        rig.Seconds(1f);
        var halfway = car.rotationPart!.LocalEulerAngles.X;
        // Halfway through, the body must have left level without going beyond the target.
        Assert.InRange(halfway, -1.5f, -0.01f);
        // The transition takes two seconds; the extra 0.02 s is one more step to land on the
        // target.
        rig.Seconds(1.02f);
        Assert.Equal(-1.5f, car.rotationPart.LocalEulerAngles.X, 4);
    }

    [Fact]
    public void A_body_at_rest_on_its_target_follows_a_target_moved_by_less_than_a_tenth_in_one_turn()
    {
        var (rig, car) = StandingPlayer();
        rig.race.pressGas = true;
        // Longer than the two-second transition, so the body has settled and the next frames must
        // hold it still.
        rig.Seconds(2.5f);
        Assert.Equal(-1.5f, car.rotationPart!.LocalEulerAngles.X, 4);
        rig.Frames(3);
        Assert.Equal(-1.5f, car.rotationPart.LocalEulerAngles.X, 4);

        // Too small a move to restart the transition: the step that sets the new target is followed by one full turn onto it.
        car.drivingRotation = -1.55f;
        rig.Frames(2);
        // Progress still at 1 or more shows that the transition was not restarted, which is why a
        // single turn covers the remaining 0.05 degrees.
        Assert.True(car.elapsed >= 1f);
        Assert.Equal(-1.55f, car.rotationPart.LocalEulerAngles.X, 4);
    }

    /// <summary>
    /// An acceleration of 5 adds 5 / 7 of a degree and 10 adds the full one. At 3 the extra comes
    /// from nitro alone: -1.5 - 0.75 = -2.25.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 0f)]
    [InlineData(5f, false, 5f / 7f)]
    [InlineData(10f, false, 1f)]
    [InlineData(3f, true, 0.75f)]
    public void Harder_acceleration_tips_the_body_up_to_a_degree_further(float acceleration, bool nitro, float extra)
    {
        var (_, car) = StandingPlayer();
        car.currentAcceleration = acceleration;
        car.isNitro = nitro;
        car.DrivingRotation();
        Assert.Equal(-1.5f - extra, car.currentAngle, 5);

        // Five below the gear's top the angle drops to half the driving rotation, whatever the
        // acceleration or nitro of the row.
        car.currentSpeed = car.maxTransferSpeed - 5f;
        car.DrivingRotation();
        Assert.Equal(-0.75f, car.currentAngle);
    }

    [Fact]
    public void Right_after_an_upshift_the_engine_pitch_dips_then_rises_toward_the_new_gear()
    {
        // Without a gear label the shift is not judged, so no perfect-shift boost or doubled
        // volume mixes into the sound.
        var rig = new CarRig(gearLabel: false);
        var car = rig.DrivingCar(gear: 1, speed: 20f);
        var engine = car.engineAudioSource!;
        // Starting at 1.1 means that a pitch under 1.05 can be put down to the dip.
        engine.pitch = 1.1f;
        car.NextTransmission();
        rig.Seconds(0.6f);
        Assert.True(car.lowerEngineSound);
        var dipped = engine.pitch;
        Assert.True(dipped < 1.05f);
        // The dip is still on 0.6 s after the shift and over by 0.8 s; from then on the pitch
        // climbs.
        rig.Seconds(0.2f);
        Assert.False(car.lowerEngineSound);
        rig.Seconds(2f);
        Assert.InRange(engine.pitch, dipped + 0.05f, 1.2f);
    }

    [Fact]
    public void After_the_finish_the_engine_settles_at_pitch_1_and_half_its_volume()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: 4, speed: 100f);
        var engine = car.engineAudioSource!;
        engine.pitch = 1.6f;
        engine.volume = 0.8f;
        car.Finish();
        rig.Seconds(5f);
        // Exact values are expected, so the easing has to end on its targets and not merely
        // approach them; 0.4 is half the rig's 0.8.
        Assert.Equal((1f, 0.4f), (engine.pitch, engine.volume));
        // With no sequence left running, nothing can go on changing the sound, and the extra
        // second confirms it.
        Assert.Equal(0, rig.host.Sequences.Count);
        rig.Seconds(1f);
        Assert.Equal((1f, 0.4f), (engine.pitch, engine.volume));
    }

    [Fact]
    public void Sounds_start_with_the_engine_at_half_volume_and_the_players_engine_at_a_lower_priority()
    {
        var (_, car) = StandingPlayer();
        var engine = car.engineAudioSource!;
        Assert.True(engine.isPlaying && engine.loop);
        // The source's own 0.8 is remembered as the default volume while the engine idles at 0.4,
        // so the launch can restore the full level.
        Assert.Equal((0.8f, 0.4f, 178), (car.defaultEngineVolume, engine.volume, engine.priority));
        Assert.Same(car.engineAudioClip, engine.clip);
        Assert.Same(car.nitroAudioClip, car.nitroAudioSource!.clip);
        Assert.Same(car.switchGearAudioClip, car.switchGearAudioSource!.clip);
    }
}
