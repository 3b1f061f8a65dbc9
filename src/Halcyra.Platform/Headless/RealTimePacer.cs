using System.Diagnostics;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>
/// Runs frames as fast as the machine allows, or, in an online race, no faster than real time: the other
/// player's game and the server's clock move in real seconds.
/// </summary>
public sealed class FramePacer(bool realTime, float frameSeconds)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    long frames;

    public void Wait()
    {
        frames++;
        if (!realTime) return;
        var due = TimeSpan.FromSeconds(frames * (double)frameSeconds) - clock.Elapsed;
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    }
}
