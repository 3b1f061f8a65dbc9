using Ventrosk.Halcyra.Simulation;
namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>What the shift light shows: how many segments are lit, and whether all are (they flash then).</summary>
public readonly record struct ShiftLightReading(int Lit, bool Countdown)
{
    public bool AllLit => Lit == ShiftLight.Segments;
}

/// <summary>
/// The shift light over the rev counter. Its segments light one by one as the needle nears the window that counts
/// (the start window during the countdown, the perfect-shift window once the race runs) and are all lit exactly
/// when the game's own judgement would call a launch or an upshift now perfect.
/// </summary>
public static class ShiftLight
{
    public const int Segments = 8;

    /// <summary>The share of the way from rest to the window's near edge at which the first segment lights.</summary>
    const float FirstLightsAt = 0.4f;

    public static ShiftLightReading Read(GameManager race)
    {
        var car = race.playerController;
        var panel = race.currentUIManager?.inGameUI.gameUI;
        if (car is not { IsAlive: true } || panel == null || car.isFinished) return default;
        var countdown = !race.gameStarted;
        var perfect = countdown
            ? GameManager.JudgeLaunch(car.currentTacho, panel) == LaunchKind.Perfect
            : car.ShiftWouldBePerfect(panel);
        if (perfect) return new ShiftLightReading(Segments, countdown);
        var window = countdown ? panel.perfectStartRange : panel.perfectShiftRange;
        return new ShiftLightReading(Approach(car.currentTacho, panel.tachometerLimits.Y, window.X, window.Y), countdown);
    }

    /// <summary>Segments lit short of the window: none until part of the way there, never all, none once past it.</summary>
    static int Approach(float tacho, float rest, float bound1, float bound2)
    {
        var near = MathF.Abs(bound1 - rest) < MathF.Abs(bound2 - rest) ? bound1 : bound2;
        var far = near == bound1 ? bound2 : bound1;
        if (near == rest) return 0;
        var t = (tacho - rest) / (near - rest);
        var pastFar = (tacho - rest) / (far - rest);
        if (t <= FirstLightsAt || pastFar > 1f) return 0;
        var lit = (int)((t - FirstLightsAt) / (1f - FirstLightsAt) * Segments);
        return Math.Clamp(lit, 0, Segments - 1);
    }
}
