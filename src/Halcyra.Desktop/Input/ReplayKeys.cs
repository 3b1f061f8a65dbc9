using Raylib_cs;
using Ventrosk.Halcyra.Desktop.App;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>While a replay plays: P pauses and resumes it, F switches between normal and double speed.</summary>
public static class ReplayKeys
{
    public static void Apply(RaceFrames frames)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.P)) frames.ReplayPaused = !frames.ReplayPaused;
        if (Raylib.IsKeyPressed(KeyboardKey.F)) frames.ReplayDoubled = !frames.ReplayDoubled;
    }
}
