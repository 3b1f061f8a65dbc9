using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Controls;

public enum GasMode { Hold, Toggle }

/// <summary>
/// Gas held as long as its key is down (the usual), or toggled: each press of the gas key turns the gas on or off,
/// for players who cannot hold a key down for a whole race.
/// </summary>
public sealed class GasLatch
{
    bool wasDown, on;

    public GameActions Apply(GameActions held, GasMode mode)
    {
        var down = (held & GameActions.Gas) != 0;
        if (mode == GasMode.Hold)
        {
            on = false;
            wasDown = down;
            return held;
        }
        if (down && !wasDown) on = !on;
        wasDown = down;
        return on ? held | GameActions.Gas : held & ~GameActions.Gas;
    }

    /// <summary>A new race starts with the gas off.</summary>
    public void Release() => on = false;
}
