namespace Ventrosk.Halcyra.Simulation;

public static partial class Drivetrain
{
    /// <summary>
    /// One step of the tank: a burning nitro uses dt seconds of it; an empty tank puts the nitro out.
    /// True when this step put it out.
    /// </summary>
    public static bool BurnNitro(ref float nitroLeft, ref bool burning, float dt)
    {
        if (nitroLeft > 0f)
        {
            if (burning) nitroLeft -= dt;
            return false;
        }
        if (!burning) return false;
        burning = false;
        return true;
    }
}
