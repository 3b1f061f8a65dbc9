/*
 * Checks the arithmetic that cars, needles and the race bar rely on: gear limits and bands, engine
 * pitch, needle angles, signed distance, remote-car correction and angle interpolation. Several
 * helpers hand their result back through a ref argument, so the tests seed it with a value that
 * reveals whether it was written. The pitch, needle and bar tests build bare components without a
 * scene. The two correction tests need a CarRig with an awake race controller, and run one frame
 * before placing the car.
 */
using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Car;

public class CarHelperTests
{
    [Theory]
    [InlineData(1, 250f, 30f)]
    [InlineData(5, 999f, 160f)]
    [InlineData(6, 250f, 250f)]
    [InlineData(7, 250f, -1f)] // not a gear: unchanged
    public void Each_gear_tops_out_at_its_transfer_speed(int gear, float maxSpeed, float expected)
    {
        // Gear 7 must leave the argument alone, so the seed of -1 is a value that no valid gear in
        // the rows produces.
        var transfer = -1f;
        CarHelper.CalculateTransferValues(gear, ref transfer, maxSpeed);
        Assert.Equal(expected, transfer);
    }

    [Theory]
    [InlineData(59.9f, 2)]
    [InlineData(60f, 5)] // on a boundary the previous prediction stays
    [InlineData(60.1f, 3)]
    [InlineData(0f, 1)]
    [InlineData(160f, 5)]
    [InlineData(161f, 6)]
    public void The_predicted_gear_follows_the_speed_bands(float speed, int expected)
    {
        // The seed of 5 belongs to neither band that meets at 60, so getting 5 back shows that the
        // boundary wrote nothing.
        var predicted = 5;
        CarHelper.CalculatePredictedTransmission(speed, ref predicted);
        Assert.Equal(expected, predicted);
    }

    [Theory]
    [InlineData(2, 4, false, 1.6f / 1.2f)]
    [InlineData(3, 4, false, 1.4f)]
    [InlineData(3, 4, true, 1.4f / 1.2f)]
    [InlineData(1, 9, false, 0f)]
    [InlineData(0, 0, false, 0f)]
    public void The_engine_pitch_follows_the_gear(int gear, int predicted, bool topOfRange, float expected)
    {
        var car = new CarController { currentTransmission = gear, predictedTransmission = predicted };
        Assert.Equal(expected, CarHelper.CalculatePitch(car, topOfRange), 5);
    }

    /// <summary>
    /// The speed's share of the transfer speed runs from rest to full scale: 30 of 60 gives 100 -
    /// 200 × 0.5 = 0, and 90 of 60 is held at full scale. A transfer speed of 0 gives the rest
    /// angle, and a rest of 200 comes back as 200 - 360 = -160.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, -100f, 100f, 100f)]
    [InlineData(0f, 50f, -100f, 200f, -160f)]
    [InlineData(60f, 90f, -100f, 100f, -100f)]
    [InlineData(60f, 30f, -100f, 100f, 0f)]
    public void The_arrow_angle_of_a_speed(float transfer, float speed, float fullScale, float rest, float expected)
    {
        var race = new GameManager { currentUIManager = new UIManager() };
        race.currentUIManager.inGameUI.gameUI.tachometerLimits = new Vector2(fullScale, rest);
        Assert.Equal(expected, CarHelper.GetArrowAngle(transfer, speed, race), 4);
    }

    [Fact]
    public void Distance_is_signed_along_the_car_heading()
    {
        var car = new SceneObject("car").Transform;
        car.Position = new Vector3(5f, 0f, 5f);
        Assert.Equal(-10f, CarHelper.Distance(car, new Vector3(5f, 0f, -5f)), 4);
        // The same target type now measures 12 - 5 = 7 along X, which proves that the heading, not
        // a world axis, sets the sign and length.
        car.LocalRotation = EulerMath.Yaw(90f); // now facing +X
        Assert.Equal(7f, CarHelper.Distance(car, new Vector3(12f, 0f, 5f)), 4);
    }

    [Theory]
    [InlineData(12f, false, 0f)] // already past the target: only the flag clears
    [InlineData(3f, true, 3f * CarRig.Step)]
    public void A_remote_car_is_pulled_toward_its_corrected_position(float aheadBy, bool stillCorrecting, float moved)
    {
        var rig = new CarRig(raceControllerAwake: true);
        var car = rig.AddCar("Opponent", ai: true, multiplayerCar: true);
        rig.Frames(1);
        // Placed after the first frame, so nothing that frame does can shift the starting point
        // the expected movement is counted from.
        car.transform.Position = new Vector3(0f, 0f, aheadBy);
        var correcting = true;
        CarHelper.CorrectCarPosition(car, 10f, new Vector3(0f, 0f, 10f), aheadBy, ref correcting);
        Assert.Equal(stillCorrecting, correcting);
        Assert.Equal(aheadBy + moved, car.transform.Position.Z, 5);
        if (stillCorrecting) Assert.Equal(car.drivingRotation, car.currentAngle);
    }

    [Theory]
    [InlineData(-9.5f, false)]
    [InlineData(-5f, true)]
    public void A_correction_ends_within_a_unit_of_the_target_measured_along_the_lane(float position, bool stillCorrecting)
    {
        var rig = new CarRig(raceControllerAwake: true);
        var car = rig.AddCar("Opponent", ai: true, multiplayerCar: true);
        car.rotationOffset = 90f;
        // The yaw of -90 and the offset of 90 do not cancel into a heading along the lane, so
        // measuring by the model's own forward axis would miss the target at -10. From -9.5 the
        // gap is 0.5 and the correction ends; from -5 it is 5 and goes on.
        car.transform.LocalRotation = EulerMath.Yaw(-90f); // a model authored turned, spawned back along the lane
        rig.Frames(1);
        car.transform.Position = new Vector3(0f, 0f, position);
        var correcting = true;
        CarHelper.CorrectCarPosition(car, -10f, new Vector3(0f, 0f, -10f), position, ref correcting);
        Assert.Equal(stillCorrecting, correcting);
        // Both rows leave half the driving rotation, whereas the car 7 units short in the previous
        // test gets the full one.
        Assert.Equal(car.drivingRotation * 0.5f, car.currentAngle);
    }

    [Theory]
    [InlineData(400f, 0f + 0f + 20f + 5f)] // at the start: left end of the bar plus half the icon
    [InlineData(-50f, 500f - 20f)] // past the finish: held at the right end
    public void The_progress_icon_moves_along_the_bar(float distanceLeft, float expected)
    {
        var road = new RawImage { pivot = Vector2.Zero, sizeDelta = new Vector2(500f, 10f) };
        var icon = new RawImage { sizeDelta = new Vector2(40f, 40f) };
        Assert.Equal(expected, CarHelper.CarUIPosition(road, icon, distanceLeft, 400f), 3);
    }

    /// <summary>
    /// The result is not wrapped back into a turn: from 350 to 10 the midpoint is 360, not 0. A t
    /// of 2 is held at 1, so the turn stops at 90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)] // the shorter way, across 0
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void AngleLerp_turns_the_shorter_way(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, CarHelper.angleLerp(from, to, t), 4);
    }

    [Fact]
    public void The_math_helpers_keep_to_their_ranges()
    {
        Assert.Equal(330f, CarHelper.wrap(-30f, 360f), 4);
        // An empty range yields 0 instead of a division by zero.
        Assert.Equal(0f, CarHelper.unlerp(5f, 5f, 9f));
        Assert.Equal(1f, CarHelper.unlerp(0f, 10f, 20f));
        Assert.Equal(2f, CarHelper.lerp(2f, 4f, -1f));
        // A step of 5 exceeds the distance of 1, so it lands on the target without overshooting.
        Assert.Equal(new Vector3(0f, 0f, 1f), CarHelper.stepToward(Vector3.Zero, new Vector3(0f, 0f, 1f), 5f));
        Assert.Equal(new Vector3(0f, 0f, 2f), CarHelper.stepToward(Vector3.Zero, new Vector3(0f, 0f, 10f), 2f));
    }
}
