namespace Ventrosk.Halcyra.Simulation;

public static partial class Drivetrain
{
    /// <summary>
    /// The verdict on an upshift that went through: perfect when it earned the boost; otherwise early while the needle,
    /// on its way from the rest angle, had not yet reached the window's near edge, and late once it had.
    /// </summary>
    public static ShiftVerdict JudgeShift(bool boosted, float tacho, float windowFrom, float windowTo, float rest)
    {
        if (boosted) return ShiftVerdict.Perfect;
        var nearEdge = MathF.Abs(windowFrom - rest) < MathF.Abs(windowTo - rest) ? windowFrom : windowTo;
        return MathF.Abs(tacho - rest) < MathF.Abs(nearEdge - rest) ? ShiftVerdict.Early : ShiftVerdict.Late;
    }
}
