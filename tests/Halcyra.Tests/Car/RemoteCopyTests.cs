/*
 * Tests a car driven by another player's stream: it keeps its last state when updates stop, brakes
 * by itself after the finish, and limits or drops updates with impossible values. Each test starts
 * from LaunchedCopy, which feeds in one good update and runs a frame so that the copy takes it
 * over. Later checks are measured against that state of speed 50 and gear 3.
 */
namespace Ventrosk.Halcyra.Tests.Car;

public class RemoteCopyTests
{
    static (CarRig rig, CarController copy) LaunchedCopy()
    {
        var rig = new CarRig();
        var copy = rig.AddCar("Opponent", ai: true, multiplayerCar: true);
        rig.Frames(1);
        rig.race.gameStarted = true;
        copy.startDriving = true;
        var state = new StateStream(isWriting: false);
        // The order is speed, body angle, engine pitch, engine volume and gear; the first four are
        // floats and the gear is an int.
        state.Reset(isWriting: false, new object[] { 50f, 2f, 1.3f, 0.4f, 3 });
        copy.serializeState(state, null);
        rig.Frames(1);
        return (rig, copy);
    }

    [Fact]
    public void A_copy_whose_stream_stops_keeps_moving_at_the_last_speed()
    {
        var (rig, copy) = LaunchedCopy();
        Assert.Equal(50f, copy.currentSpeed);
        Assert.Equal(2f, copy.rotationPart!.LocalEulerAngles.X);
        var start = copy.transform.Position.Z;
        // The local pause menu does not stop an online race.
        rig.race.pause = true;
        rig.Seconds(2f);
        Assert.Equal(50f, copy.currentSpeed);
        // 50 speed units move the car 12.5 units per second, so two seconds give 25.
        Assert.Equal(25f, copy.transform.Position.Z - start, 2);
        Assert.Equal((1.3f, 0.4f, 3), (copy.engineAudioSource!.pitch, copy.engineAudioSource.volume, copy.currentTransmission));
        Assert.Equal(2f, copy.rotationPart.LocalEulerAngles.X);
    }

    [Fact]
    public void A_finished_copy_brakes_by_60_per_second_of_frame_time_and_stops()
    {
        var (rig, copy) = LaunchedCopy();
        copy.networkSpeed = 30f;
        rig.Frames(1);
        copy.Finish();
        // 60 per second over 0.05 s takes off 3. Braking by whole 0.02 s steps would fit only two
        // into this frame and leave 27.6.
        rig.Frames(1, 0.05f);
        Assert.Equal(27f, copy.currentSpeed, 4);
        Assert.Equal(copy.brakingRotation, copy.currentAngle);
        // Nine more frames take off the remaining 27, to within rounding.
        rig.Frames(9, 0.05f);
        Assert.Equal(0f, copy.currentSpeed, 4);
        // Further frames must neither push the speed below zero nor keep the body pitched.
        rig.Frames(10, 0.05f);
        Assert.Equal(0f, copy.currentSpeed);
        Assert.Equal(0f, copy.currentAngle);
        // No fade and no sequences: its sound keeps coming from the other player.
        Assert.Equal(1.3f, copy.engineAudioSource!.pitch);
        Assert.Equal(0, rig.host.Sequences.Count);
    }
    /// <summary>
    /// LaunchedCopy leaves the speed at 50, so an expected 50 means that the update was dropped,
    /// while 250 and 0 are the ends of the range a finite speed is held to.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f, 2f, 250f)] // past the top speed of the car's values: its top speed
    [InlineData(float.PositiveInfinity, 2f, 50f)] // not a number the car can drive at: the update is dropped
    [InlineData(float.NaN, 2f, 50f)]
    [InlineData(-1e9f, 2f, 0f)]
    [InlineData(120f, float.NaN, 50f)] // one bad value drops the whole update
    [InlineData(120f, 7f, 120f)]
    public void A_streamed_speed_stays_within_what_the_car_can_do(float speed, float angle, float expected)
    {
        var (rig, copy) = LaunchedCopy();
        Assert.Equal(250, copy.carInfo.MaxSpeed);
        var state = new StateStream(isWriting: false);
        state.Reset(isWriting: false, new object[] { speed, angle, 1.5f, 0.6f, 4 });
        copy.serializeState(state, null);
        rig.Frames(1);
        Assert.Equal(expected, copy.networkSpeed);
        // The race keeps the streamed speed as well, and it must hold the limited value, not the
        // raw one.
        Assert.Equal(expected, rig.race.networkSpeed);
        Assert.Equal(expected, copy.currentSpeed);
        Assert.True(float.IsFinite(copy.rotationPart!.LocalEulerAngles.X));
    }

    [Theory]
    // Gears no gearbox has drop the whole update; the top gear is taken.
    [InlineData(0, 3, 50f)]
    [InlineData(-1, 3, 50f)]
    [InlineData(7, 3, 50f)]
    [InlineData(int.MaxValue, 3, 50f)]
    [InlineData(int.MinValue, 3, 50f)]
    [InlineData(6, 6, 120f)]
    public void A_streamed_gear_stays_within_the_gearbox(int gear, int expectedGear, float expectedSpeed)
    {
        var (rig, copy) = LaunchedCopy();
        var state = new StateStream(isWriting: false);
        // A speed of 120 is acceptable by itself, so still finding 50 shows that the gear alone
        // caused the update to be dropped.
        state.Reset(isWriting: false, new object[] { 120f, 2f, 1.5f, 0.6f, gear });
        copy.serializeState(state, null);
        rig.Frames(1);
        Assert.Equal(expectedGear, copy.currentTransmission);
        Assert.Equal(expectedSpeed, copy.networkSpeed);
    }
}
