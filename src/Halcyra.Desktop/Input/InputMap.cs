using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>The race actions a key or a pad button stands for.</summary>
[Flags]
public enum GameActions { None = 0, Gas = 1, ShiftUp = 2, ShiftDown = 4, Nitro = 8, Pause = 16 }

/// <summary>Which keys and gamepad buttons drive which race action.</summary>
public static class InputMap
{
    /// <summary>The default bindings' table; a player's own comes from their <see cref="Controls.ControlBindings"/>.</summary>
    public static readonly KeyTable<GameActions> Table = Controls.ControlBindings.Defaults().RaceTable();

    /// <summary>A trigger axis runs from -1 (released) to 1 (fully pressed); past half-way counts as held.</summary>
    public const float TriggerHeld = 0f;

    /// <summary>The actions held this frame by any bound key or pad button; the right trigger's axis past half-way is its button.</summary>
    public static GameActions Held(KeyTable<GameActions> table, Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool> padDown, float rightTrigger) =>
        table.Held(keyDown, b => padDown(b) || (b == GamepadButton.RightTrigger2 && rightTrigger > TriggerHeld));

    /// <summary>The actions whose keys went down since the last frame, even if they are up again by now.</summary>
    public static GameActions Struck(KeyTable<GameActions> table, Func<KeyboardKey, bool> keyStruck) => table.Held(keyStruck, _ => false);
}

/// <summary>
/// Turns the actions held frame by frame into presses and releases. A key struck and let go between two frames
/// (a quick tap at a low frame rate) counts as pressed and held for the frame that sees it, released the next.
/// </summary>
public sealed class ActionEdges
{
    GameActions previous;

    public GameActions Held { get; private set; }
    public GameActions Pressed { get; private set; }
    public GameActions Released { get; private set; }

    public void Update(GameActions held, GameActions struck = GameActions.None)
    {
        var down = held | struck;
        Pressed = struck | (held & ~previous);
        Released = previous & ~down;
        Held = down;
        previous = down;
    }
}
