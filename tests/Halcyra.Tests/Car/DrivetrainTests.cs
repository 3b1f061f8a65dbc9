/*
 * Checks how a car gains, holds and loses speed: the gain per gear, shifts up and down, nitro, the
 * perfect-shift boost and braking after the finish. DrivingCar sets the gear, transfer speed and
 * speed directly, so a single frame isolates one physics step. Shift tests write or read
 * currentTacho first, since NextTransmission judges the shift by it. Pausing the race stops the
 * drivetrain but not the boost, which lets the tests follow the boost alone.
 */
namespace Ventrosk.Halcyra.Tests.Car;

public class DrivetrainTests
{
    /// <summary>
    /// Below the gear's limit the base gain is 1 / (3 × gear), and nitro raises the 1/3 of gear 1
    /// to 0.5. A mass of 0 gives the base gain instead of failing. Speeds past the limit, 40 in
    /// gear 1 (limit 30) and 70 in gear 2 (limit 60), fall, with nitro as well.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, false, 100, 1100, 1f / 3f)]
    [InlineData(1, 10f, true, 100, 1100, 0.5f)]
    [InlineData(2, 10f, false, 100, 1100, 1f / 6f)]
    [InlineData(6, 200f, false, 100, 1100, 1f / 18f)]
    [InlineData(1, 10f, false, 1200, 1100, 7f)]
    [InlineData(1, 10f, false, 100, 0, 1f / 3f)]
    [InlineData(1, 40f, false, 100, 1100, -0.6125f)]
    [InlineData(2, 70f, false, 100, 1100, -0.49f)]
    [InlineData(1, 40f, true, 100, 1100, -0.5f)]
    public void One_step_changes_the_speed_by_the_gain_of_the_gear(int gear, float speed, bool nitro, int power, int mass, float change)
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: gear, speed: speed);
        car.carInfo.Power = power;
        car.carInfo.Mass = mass;
        if (nitro) car.EnableNitro();
        rig.Frames(1);
        Assert.Equal(speed + change, car.currentSpeed, 4);
    }

    /// <summary>
    /// Gear 6 has nothing above it, and 246 in gear 3 is too close to the car's top speed.
    /// </summary>
    [Theory]
    [InlineData(6, 100f)]
    [InlineData(3, 246f)]
    public void A_refused_upshift_changes_nothing(int gear, float speed)
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: gear, speed: speed);
        var gearUps = new Tally(rig.race.gearUpEvent);
        car.currentTacho = 0f; // inside the perfect-shift window
        car.NextTransmission();
        Assert.Equal(gear, car.currentTransmission);
        Assert.Equal(0, car.switchGearAudioSource!.playCount);
        // The needle stood in the window, so a shift judged before being refused would show up
        // here as a perfect one.
        Assert.Equal((0, 0), (gearUps.count, rig.race.perfectShifts));
        Assert.False(car.lowerEngineSound);
    }

    [Fact]
    public void Shifting_down_in_first_gear_keeps_it_and_resets_the_transfer_speed()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: 1, speed: 10f);
        var gearDowns = new Tally(rig.race.gearDownEvent);
        // A wrong limit is planted so that the reset to gear 1's 30 becomes visible; the refused
        // shift itself makes no sound and raises no event.
        car.maxTransferSpeed = 99f;
        car.PreviousTransmission();
        Assert.Equal((1, 30f), (car.currentTransmission, car.maxTransferSpeed));
        Assert.Equal((0, 0), (car.switchGearAudioSource!.playCount, gearDowns.count));

        car.currentTransmission = 3;
        car.PreviousTransmission();
        Assert.Equal((2, 60f, "2"), (car.currentTransmission, car.maxTransferSpeed, rig.panel.currentGearText!.text));
        Assert.Equal((1, 1), (car.switchGearAudioSource.playCount, gearDowns.count));
    }

    [Fact]
    public void Nitro_on_an_empty_tank_sounds_for_one_step()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(speed: 10f);
        var starts = new Tally(rig.race.startUsingNitroEvent);
        var ends = new Tally(rig.race.endUsingNitroEvent);
        car.currentNitro = 0f;
        car.EnableNitro();
        Assert.True(car.nitroAudioSource!.isPlaying);
        Assert.Equal(1, starts.count);
        rig.Frames(1);
        Assert.False(car.isNitro);
        Assert.False(car.nitroAudioSource.isPlaying);
        Assert.Equal(1, ends.count);
        // The gain is the plain 1/3 of gear 1, not nitro's 0.5, so the empty tank ends the nitro
        // before it can add speed.
        Assert.Equal(10f + 1f / 3f, car.currentSpeed, 4);
    }

    [Fact]
    public void A_perfect_shift_boosts_the_speed_from_100_toward_110_and_doubles_the_engine_volume_for_a_second()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: 5, speed: 100f);
        var perfect = new Tally(rig.race.perfectShiftEvent);
        rig.Frames(1);
        // The frame was needed for a needle reading but also added speed; putting 100 back makes
        // the boost's target exactly 110.
        car.currentSpeed = 100f;
        // Gear 5 tops out at 160, so the share is 100 / 160 = 0.625 and the needle reads 100 - 200
        // × 0.625 = -25, inside the perfect window.
        Assert.Equal(-25f, car.currentTacho, 3);
        // Paused, the drivetrain holds still, so only the boost moves the speed.
        rig.race.pause = true;
        car.NextTransmission();

        Assert.Equal((6, 1, 1), (car.currentTransmission, rig.race.perfectShifts, perfect.count));
        Assert.Equal(car.defaultEngineVolume * 2f, car.targetEngineVolume);
        Assert.Equal(0.75f, car.switchGearBodyRotation);
        Assert.True(rig.panel.gamePopUp!.SceneObject.ActiveSelf);
        Assert.Equal("Perfect Shift", rig.panel.gamePopUp.text);
        // The first blend happens within the shift call itself, before another frame runs, and
        // closes 6 % of the gap: 100.6.
        Assert.Equal(100f + 10f * 0.06f, car.currentSpeed, 3);

        rig.Seconds(0.9f);
        Assert.Equal(car.defaultEngineVolume * 2f, car.targetEngineVolume);
        // Together 1.1 s after the shift, just past the second for which the volume stays doubled
        // and the body tilted.
        rig.Seconds(0.2f);
        Assert.Equal(car.defaultEngineVolume, car.targetEngineVolume);
        Assert.Equal(0f, car.switchGearBodyRotation);
        Assert.InRange(car.currentSpeed, 109.5f, 110f);
        var boosted = car.currentSpeed;
        rig.Seconds(1f);
        // The boost has ended short of 110 and must not creep on; by now, 2.1 s after the shift,
        // the popup has closed as well.
        Assert.Equal(boosted, car.currentSpeed);
        Assert.False(rig.panel.gamePopUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_perfect_shift_replaces_the_first_boost_and_its_popup_timer()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: 3, speed: 60f);
        rig.race.pause = true;
        car.currentTacho = 0f;
        car.NextTransmission();
        rig.Seconds(1f);
        car.currentTacho = 0f;
        car.NextTransmission();
        Assert.Equal(2, rig.race.perfectShifts);
        // This is 2.5 s after the first shift but 1.5 s after the second. The first timer, left
        // running, would have closed the popup already.
        rig.Seconds(1.5f);
        Assert.True(rig.panel.gamePopUp!.SceneObject.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.False(rig.panel.gamePopUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_gear_label_no_shift_is_judged()
    {
        var rig = new CarRig(gearLabel: false);
        var car = rig.DrivingCar(gear: 5, speed: 100f);
        rig.Frames(1);
        // The same shift from 100 in gear 5 counts as perfect when the label exists; here it
        // changes gear without a count or louder engine.
        car.NextTransmission();
        Assert.Equal(6, car.currentTransmission);
        Assert.Equal(0, rig.race.perfectShifts);
        Assert.Equal(car.defaultEngineVolume, car.targetEngineVolume);
    }

    [Fact]
    public void A_finished_car_brakes_from_120_to_a_standstill_in_two_seconds()
    {
        var rig = new CarRig();
        var car = rig.DrivingCar(gear: 6, speed: 120f);
        car.Finish();
        // Braking takes 120 / 100 = 1.2 off the speed in each step, so one step's worth is left
        // after 99.
        rig.Frames(99);
        Assert.Equal(1.2f, car.currentSpeed, 3);
        rig.Frames(1);
        Assert.Equal(0f, car.currentSpeed, 3);
        // Two further steps clear whatever rounding left behind: the speed must be exactly 0, not
        // slightly negative, and the body level.
        rig.Frames(2);
        Assert.Equal(0f, car.currentSpeed);
        Assert.Equal(0f, car.currentAngle);
    }
}
