namespace Ventrosk.Halcyra.Simulation.Tests;

/// <summary>
/// A race scripted step by step through the drivetrain, as the car controller runs it (move at the speed, then
/// accelerate and clamp), recorded as the game records it, and its slip checked against figures worked by hand.
/// </summary>
public class ScriptedRaceSlipTests
{
    const float Step = 0.02f;
    const float Rest = 120f, FullScale = -120f, WindowFrom = -108f, WindowTo = -72f;
    const int MaxSpeed = 100;
    // Gain = (6000 / 200 + (0 / 1) * 10) / (1.5 g) = 20 / g per step: 20, 10, 6.67, 5 in gears 1 to 4.
    const int Acceleration = 6000, Power = 0, Mass = 1;

    /// <summary>
    /// Hand working, speed s and distance d after k steps (d grows by s * 0.25 * 0.02 = 0.005 s a step):
    ///   k:  0   1   2    3    4    5      6      7    8      9      10    11   12     13
    ///   s:  0   20  30   40   50   56.67  63.33  70   76.67  83.33  90    95   100    100 ...
    ///   d:  0   0   0.1  0.25 0.45 0.70   0.983  1.3  1.65   2.033  2.45  2.9  3.375  3.875 ...
    /// Shifts: k1 gear 1 at 20 of 30, needle 120 - 240 * 2/3 = -40, short of the window: early.
    ///         k4 gear 2 at 50 of 60, needle 120 - 240 * 5/6 = -80, in the window: perfect (the script adds no boost).
    ///         k10 gear 3 at 90 of 90, needle -120, past the window: late.
    ///         k12 gear 4 at 100, within 5 of top speed: refused.
    /// From k12 the car cruises at 100, d = 3.375 + 0.5 (k - 12):
    ///   50 units at k = 12 + 46.625 / 0.5 = 105.25 → 2.105 s;  100 at k = 205.25 → 4.105 s;  200 at k = 405.25 → 8.105 s;
    ///   the finish at 399 at k = 803.25 → 16.065 s; the last 40 units at 25 units/s take 1.6 s: trap 40 / 1.6 / 0.25 = 100.
    /// Nitro burns from k20 to k70: 50 steps, 1 s; at top speed it adds nothing.
    /// </summary>
    [Fact]
    public void The_slip_of_a_scripted_race_matches_the_hand_working()
    {
        var trace = RunScript();

        var slip = SlipCalculator.For(trace, 399f);

        Assert.Equal(LaunchKind.Perfect, slip.Launch);
        Assert.Equal(2.105f, slip.To50!.Value, 0.001f);
        Assert.Equal(4.105f, slip.To100!.Value, 0.001f);
        Assert.Equal(8.105f, slip.To200!.Value, 0.001f);
        Assert.Equal(16.065f, slip.Finish!.Value, 0.001f);
        Assert.Equal(100f, slip.TrapSpeed!.Value, 0.05f);
        Assert.Equal(100f, slip.TopSpeed);
        Assert.Equal(1f, slip.NitroSeconds, 0.0001f);
        Assert.Equal(
            [(1, 2, ShiftVerdict.Early), (2, 3, ShiftVerdict.Perfect), (3, 4, ShiftVerdict.Late), (4, 4, ShiftVerdict.Refused)],
            slip.Shifts.Select(s => (s.FromGear, s.ToGear, s.Verdict)));
        Assert.Equal([-40f, -80f, -120f], slip.Shifts.Take(3).Select(s => MathF.Round(s.Tacho, 2)));
        Assert.Equal(1, slip.PerfectShifts);
    }

    static CarTrace RunScript()
    {
        var trace = new CarTrace(Step);
        trace.Mark(new TraceEvent(0f, TraceEventKind.Launch, 0f, -40f, Launch: LaunchKind.Perfect));
        var speed = 0f;
        var distance = 0f;
        var gear = 1;
        var nitro = false;
        for (var k = 0; distance < 400f; k++)
        {
            var transfer = Drivetrain.TransferSpeed(gear, MaxSpeed, 0f);
            var tacho = Drivetrain.TachometerAngle(transfer, speed, FullScale, Rest);
            nitro = k >= 20 && k < 70;
            trace.Add(new TelemetrySample(distance, speed, tacho, gear, nitro));
            if (k is 1 or 4 or 10 or 12) gear = Shift(trace, k * Step, gear, speed, tacho);

            distance += Drivetrain.DistanceCovered(speed, Step);
            var gain = Drivetrain.StepGain(Acceleration, Power, Mass, gear);
            speed = Drivetrain.ClampSpeed(
                Drivetrain.Accelerate(speed, Drivetrain.TransferSpeed(gear, MaxSpeed, 0f), gain, gear, nitro), MaxSpeed);
        }
        return trace;
    }

    static int Shift(CarTrace trace, float time, int gear, float speed, float tacho)
    {
        var refused = !Drivetrain.CanShiftUp(gear, speed, MaxSpeed);
        var verdict = refused
            ? ShiftVerdict.Refused
            : Drivetrain.JudgeShift(Drivetrain.IsPerfectShift(tacho, WindowFrom, WindowTo), tacho, WindowFrom, WindowTo, Rest);
        var to = refused ? gear : gear + 1;
        trace.Mark(new TraceEvent(time, TraceEventKind.Shift, speed, tacho, gear, to, verdict));
        return to;
    }
}
