/*
 * Checks the choices a computer-driven car makes by itself: when it shifts up, whether a shift is
 * perfect, and when it fires nitro. Chance is replaced by a ScriptedRandom whose answers depend on
 * the requested range, where an upper bound of 2 belongs to the perfect-shift draw and 100 to the
 * nitro draw. DrivingCar puts the car under way, frames advance the physics, and the tests then
 * read the car, its sounds and the race's counters. The last tests cover gauges, boards and the
 * halts before the start and during a pause.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Car;

public class ComputerDriverTests
{
    // Never a perfect shift, never nitro.
    static readonly ScriptedRandom lowestDraws = new((min, _) => min);

    /// <summary>
    /// Gear 3 gains 1/9 in a step and tops out at 90, so the threshold is 81: 80.85 becomes 80.961
    /// and stays, 80.9 becomes 81.011 and shifts. Gear 6 has no gear above it.
    /// </summary>
    [Theory]
    [InlineData(3, 80.85f, 3)] // 80.96 after the step: not past 90 % of 90
    [InlineData(3, 80.9f, 4)] // 81.01 after the step
    [InlineData(6, 240f, 6)]
    [InlineData(5, 247f, 5)] // above top speed − 5
    public void The_computer_shifts_up_past_90_percent_of_the_gear(int gear, float speed, int expectedGear)
    {
        var rig = new CarRig(lowestDraws);
        var car = rig.DrivingCar("Opponent", ai: true, gear: gear, speed: speed);
        var gearUps = new Tally(rig.race.gearUpEvent);
        rig.Frames(1);
        Assert.Equal(expectedGear, car.currentTransmission);
        // The gear-up event and the shift sound stay silent for a computer car even in the row
        // where it does shift.
        Assert.Equal(0, gearUps.count);
        Assert.Equal(0, car.switchGearAudioSource!.playCount);
    }

    [Fact]
    public void A_perfect_computer_shift_boosts_toward_112_percent_without_counting_for_the_player()
    {
        // Answering 1 to the draw with upper bound 2 makes the shift perfect, while the lowest
        // answer elsewhere keeps nitro out of the speed.
        var rig = new CarRig(new ScriptedRandom((min, max) => max == 2 ? 1 : min));
        var car = rig.DrivingCar("Opponent", ai: true, gear: 3, speed: 81f);
        var perfect = new Tally(rig.race.perfectShiftEvent);
        rig.Frames(1);
        Assert.Equal(4, car.currentTransmission);
        Assert.Equal(car.defaultEngineVolume * 2f, car.targetEngineVolume);
        // The boost's first blend runs inside the physics step, at 4 × Δt.
        var shiftSpeed = 81f + 1f / 9f;
        var target = shiftSpeed * 1.12f;
        // One blend of 4 × 0.02 = 0.08 closes 8 % of the gap, leaving 92 %: from 81.111 toward
        // 90.844 the speed reaches about 81.89.
        Assert.Equal(target - (target - shiftSpeed) * 0.92f, car.currentSpeed, 3);
        rig.race.pause = true; // a computer car halts with the race, the boost does not
        rig.Seconds(2f);
        Assert.InRange(car.currentSpeed, target - 0.5f, target);
        Assert.Equal(car.defaultEngineVolume, car.targetEngineVolume);
        Assert.Equal((0, 0), (rig.race.perfectShifts, perfect.count));
        Assert.False(rig.panel.gamePopUp!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(90, 9)]
    [InlineData(99, 0)]
    [InlineData(-1, 100)]
    public void Nitro_draws_succeed_above_the_threshold(int threshold, int expectedSuccesses)
    {
        // The counter walks through the range in order, so a hundred successive draws take each
        // value once, wherever setup left the counter. Above a threshold of 90 lie 91 to 99, nine
        // successes.
        var next = 0;
        var rig = new CarRig(new ScriptedRandom((min, max) => min + next++ % (max - min)));
        var car = rig.DrivingCar("Opponent", ai: true);
        car.randomNitroChance = threshold;
        var successes = 0;
        for (var draw = 0; draw < 100; draw++)
        {
            // Cleared before each draw, so a success is not carried over into the next count.
            car.isNitro = false;
            car.RandomNitroChance();
            if (car.isNitro) successes++;
        }
        Assert.Equal(expectedSuccesses, successes);
        Assert.Equal(expectedSuccesses, car.nitroAudioSource!.playCount);
    }

    [Theory]
    [InlineData(1f, 33)]
    [InlineData(8f, 4)] // after a perfect launch
    public void Nitro_is_drawn_once_per_timeout(float timeout, int expectedDraws)
    {
        var drawFrames = new List<long>();
        // Declared before it is built because the script reads the rig's clock; the variable is
        // still null while the constructor runs.
        CarRig? rig = null;
        rig = new CarRig(new ScriptedRandom((min, max) =>
        {
            if (max == 100) drawFrames.Add(rig!.host.Time.frameCount);
            return min;
        }));
        var car = rig.DrivingCar("Opponent", ai: true);
        car.startNitroTimeout = timeout;
        rig.race.opponentPerfectStart = timeout == 8f;
        var start = rig.host.Time.frameCount;
        // Stopping at 33.9 s keeps clear of the draw due at 34 s: a timeout of 1 gives 33 draws,
        // and 8 gives those at 8, 16, 24 and 32 s.
        rig.Seconds(33.9f);
        Assert.Equal(expectedDraws, drawFrames.Count);
        var previous = start;
        foreach (var frame in drawFrames)
        {
            // Each gap is measured from the previous draw, with a tolerance of one 0.02 s step
            // plus rounding.
            Assert.InRange((frame - previous) * CarRig.Step, timeout - 0.021f, timeout + 0.021f);
            previous = frame;
        }
    }

    [Fact]
    public void The_computer_car_computes_its_gauges_and_sound_but_moves_no_needle_and_faces_its_boards_to_the_camera()
    {
        var rig = new CarRig(lowestDraws);
        var car = rig.DrivingCar("Opponent", ai: true, speed: 10f);
        // The rig gives the engine 0.8 and the nitro 1, so 0.2 on both shows that the computer car
        // sets its own volume.
        Assert.Equal(0.2f, car.defaultEngineVolume);
        Assert.Equal(0.2f, car.nitroAudioSource!.volume);
        rig.Seconds(0.5f);
        Assert.NotEqual(0f, car.currentTacho);
        Assert.NotEqual(1f, car.engineAudioSource!.pitch);
        Assert.Equal(Quaternion.Identity, rig.panel.tachometerArrow!.transform.Rotation);
        Assert.Equal(Quaternion.Identity, rig.panel.speedometerArrow!.transform.Rotation);
        Assert.Equal(Quaternion.Identity, rig.panel.nitrometerArrow!.transform.Rotation);

        var board = car.avatarPlaceholder!.transform;
        var towardCamera = Vector3.Normalize(rig.camera.transform.Position - board.Position);
        // A board faces the camera with its forward axis pointing straight away from it, hence a
        // dot product of -1.
        Assert.Equal(-1f, Vector3.Dot(board.Forward, towardCamera), 3);
        Assert.Equal(-1f, Vector3.Dot(car.nicknamePlaceholder!.transform.Forward, towardCamera), 3);
    }

    [Fact]
    public void A_computer_car_waits_for_the_start_and_halts_while_the_race_is_paused()
    {
        var rig = new CarRig(lowestDraws);
        var car = rig.AddCar("Opponent", ai: true);
        rig.Frames(1);
        car.startDriving = true;
        car.currentSpeed = 10f;
        rig.Seconds(1f);
        Assert.Equal(0f, car.transform.Position.Z);
        rig.race.gameStarted = true;
        rig.race.pause = true;
        rig.Seconds(1f);
        // The speed is compared too, because a pause must freeze the drivetrain as well as the
        // movement.
        Assert.Equal((0f, 10f), (car.transform.Position.Z, car.currentSpeed));
        rig.race.pause = false;
        rig.Frames(1);
        Assert.True(car.transform.Position.Z > 0f);
    }
}
