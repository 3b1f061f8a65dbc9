using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Car;

public class WholeRunTests
{
    [Fact]
    public void A_default_car_runs_the_whole_distance_from_the_countdown_to_a_standstill()
    {
        var rig = new CarRig();
        var car = rig.AddCar("Player");
        var gearUps = new Tally(rig.race.gearUpEvent);
        var perfectShifts = new Tally(rig.race.perfectShiftEvent);
        var nitroStarts = new Tally(rig.race.startUsingNitroEvent);
        var nitroEnds = new Tally(rig.race.endUsingNitroEvent);
        rig.Frames(1);
        Assert.Equal("carPlayer", car.carId);
        Assert.Equal(3f, car.currentNitro);
        Assert.Equal(30f, car.maxTransferSpeed);

        // Countdown: the held pedal revs by 25 per second up to the top of first gear; the car stays put.
        rig.race.pressGas = true;
        rig.Frames(30);
        Assert.Equal(15f, car.currentSpeed, 4);
        rig.Frames(40);
        Assert.Equal(30f, car.currentSpeed);
        Assert.Equal(-100f, car.currentTacho, 3);
        // Released, the revs fall by 10 per second, back into the perfect-start window.
        rig.race.pressGas = false;
        rig.Frames(75);
        Assert.Equal(15f, car.currentSpeed, 3);
        Assert.True(GameHelper.IsBetween(car.currentTacho, -50f, 50f));
        Assert.Equal(Vector3.Zero, car.transform.Position);
        Assert.Equal(Quaternion.Identity, car.wheels[0].LocalRotation);

        // Launch: a perfect start, then the launch ramp hands the car to its own drivetrain.
        rig.StartRace(car, perfectStart: true);
        while (!car.startDriving)
        {
            rig.Frames(1);
            rig.RampLaunch(car, 10f);
        }
        Assert.True(car.transform.Position.Z > 0f);
        Assert.NotEqual(Quaternion.Identity, car.wheels[0].LocalRotation);
        var speed = car.currentSpeed;
        rig.Frames(1);
        Assert.Equal(speed + 1f / 3f, car.currentSpeed, 4);

        // Race: shift at 70 % of each gear (inside the perfect-shift window), fire the nitro once in third
        // gear while no boost runs, try a seventh gear, and finish at 400.
        var nitroFired = false;
        var sixthRefused = false;
        while (car.transform.Position.Z < 400f)
        {
            Assert.True(rig.host.Time.time < 60f, "the car never reached the finish");
            if (car.currentTransmission < 6 && car.currentTacho <= -40f) car.NextTransmission();
            else if (car.currentTransmission == 6 && !sixthRefused)
            {
                car.NextTransmission();
                Assert.Equal(6, car.currentTransmission);
                Assert.Equal(5, gearUps.count);
                sixthRefused = true;
            }
            else if (car.currentTransmission == 3 && !nitroFired && rig.host.Sequences.Count == 0)
            {
                car.EnableNitro();
                nitroFired = true;
                speed = car.currentSpeed;
                rig.Frames(1);
                Assert.Equal(speed + 1.5f / 9f, car.currentSpeed, 4);
                continue;
            }
            rig.Frames(1);
        }
        Assert.True(sixthRefused);
        Assert.Equal(5, rig.race.perfectShifts);
        Assert.Equal(5, perfectShifts.count);
        Assert.Equal("6", rig.panel.currentGearText!.text);
        Assert.Equal((1, 1), (nitroStarts.count, nitroEnds.count));
        Assert.False(car.isNitro);
        Assert.Equal(100f, CarRig.Angle(rig.panel.nitrometerArrow), 2);
        Assert.NotEqual(Quaternion.Identity, rig.panel.speedometerArrow!.transform.Rotation);

        // Finish: braking at 60 per second to a standstill, the body pitched forward, then level.
        car.Finish();
        var finishSpeed = car.currentSpeed;
        Assert.True(finishSpeed > 100f);
        rig.Frames(1);
        Assert.Equal(finishSpeed - 1.2f, car.currentSpeed, 3);
        Assert.Equal(car.brakingRotation, car.currentAngle);
        rig.Frames((int)MathF.Ceiling(finishSpeed / 1.2f) + 1);
        Assert.Equal(0f, car.currentSpeed);
        var stoppedAt = car.transform.Position;
        rig.Seconds(1f);
        Assert.Equal(stoppedAt, car.transform.Position);
        Assert.Equal(0f, car.currentAngle);
    }
}
