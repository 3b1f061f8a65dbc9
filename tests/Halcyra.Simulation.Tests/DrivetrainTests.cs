/*
 * Holds the drivetrain's formulas and thresholds to worked figures: gain, speed loss, shift
 * limits, suited gear, nitro, launch and the computer's shifting. Each call gets its whole state
 * as arguments, so the tests need no setup and no order. Rows sit on or close to a limit where one
 * matters.
 */
namespace Ventrosk.Halcyra.Simulation.Tests;

public class DrivetrainTests
{
    /// <summary>
    /// Power over mass is an integer division: 100 / 1100 gives 0, leaving 0.5 / 1.5 = 1/3 in first
    /// gear, while 1200 / 1100 gives 1 and so (0.5 + 10) / 1.5 = 7. A mass of 0 drops the power
    /// term instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1100, 1, 1f / 3f)]
    [InlineData(100, 100, 1100, 6, 1f / 18f)]
    [InlineData(100, 1200, 1100, 1, 7f)]
    [InlineData(100, 100, 0, 2, 1f / 6f)]
    public void Step_gain_counts_power_per_mass_in_whole_numbers(int acceleration, int power, int mass, int gear, float expected) =>
        Assert.Equal(expected, Drivetrain.StepGain(acceleration, power, mass, gear), 5);

    /// <summary>
    /// At 40, which is 10 over the transfer speed, first gear falls to 39.3875 and with nitro to
    /// 38.5, while sixth holds 40.
    /// </summary>
    [Theory]
    [InlineData(1, false, 40f - 0.6125f)]
    [InlineData(6, false, 40f)]
    [InlineData(1, true, 40f - 1.5f)]
    public void Above_the_transfer_speed_a_low_gear_loses_speed(int gear, bool nitro, float expected) =>
        Assert.Equal(expected, Drivetrain.Accelerate(40f, 30f, 1f, gear, nitro), 5);

    /// <summary>
    /// With a top speed of 250, a shift at 245 is allowed and one at 245.5 refused.
    /// </summary>
    [Theory]
    [InlineData(6, 100f, 250, false)]
    [InlineData(3, 245.5f, 250, false)]
    [InlineData(3, 245f, 250, true)]
    public void Upshift_is_refused_in_top_gear_and_near_top_speed(int gear, float speed, int maxSpeed, bool allowed) =>
        Assert.Equal(allowed, Drivetrain.CanShiftUp(gear, speed, maxSpeed));

    // Every band's inside and both edges, from a previous prediction no band gives, so that a kept one shows.
    [Theory]
    [InlineData(-5f, 1)]
    [InlineData(float.NegativeInfinity, 1)]
    [InlineData(29.99f, 1)]
    [InlineData(30f, 0)]
    [InlineData(30.01f, 2)]
    [InlineData(59.99f, 2)]
    [InlineData(60f, 0)]
    [InlineData(75f, 3)]
    [InlineData(90f, 0)]
    [InlineData(105f, 4)]
    [InlineData(120f, 0)]
    [InlineData(140f, 5)]
    [InlineData(160f, 0)]
    [InlineData(160.01f, 6)]
    [InlineData(250f, 6)]
    [InlineData(float.PositiveInfinity, 6)]
    [InlineData(float.NaN, 0)]
    public void The_suited_gear_keeps_the_previous_one_only_on_an_edge_or_a_speed_that_is_no_number(float speed, int expected) =>
        Assert.Equal(expected, Drivetrain.SuitedGear(speed, previous: 0));

    [Fact]
    public void An_empty_tank_puts_the_nitro_out_once()
    {
        var left = 0.01f;
        var burning = true;
        // A 0.02 step against 0.01 left still returns false. The next call returns true and clears
        // burning, and a third returns false, so a caller sees the nitro go out once.
        Assert.False(Drivetrain.BurnNitro(ref left, ref burning, 0.02f));
        Assert.True(Drivetrain.BurnNitro(ref left, ref burning, 0.02f));
        Assert.False(burning);
        Assert.False(Drivetrain.BurnNitro(ref left, ref burning, 0.02f));
    }

    [Theory]
    [InlineData(-40f, LaunchKind.Perfect)]
    [InlineData(-15f, LaunchKind.Good)]
    [InlineData(10f, LaunchKind.None)]
    public void Launch_is_judged_by_the_needle(float tacho, LaunchKind expected) =>
        Assert.Equal(expected, Drivetrain.JudgeLaunch(tacho, -50f, -30f));

    [Fact]
    public void The_computer_shifts_only_near_full_scale()
    {
        // In third gear 85 of 100 is enough and 55 is not, while sixth declines even at 99 because
        // there is no higher gear.
        Assert.True(Drivetrain.ComputerWantsUpshift(3, 82f, 250, 85f, 100f));
        Assert.False(Drivetrain.ComputerWantsUpshift(3, 70f, 250, 55f, 100f));
        Assert.False(Drivetrain.ComputerWantsUpshift(6, 240f, 250, 99f, 100f));
    }
}
