using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>The race actions a key or a pad button stands for.</summary>
[Flags]
public enum GameActions { None = 0, Gas = 1, ShiftUp = 2, ShiftDown = 4, Nitro = 8, Pause = 16 }

/// <summary>Which keys and gamepad buttons drive which race action.</summary>
public static class InputMap
{
    public static readonly KeyTable<GameActions> Table = new(
        new(GameActions.Gas, [KeyboardKey.Space, KeyboardKey.W], [GamepadButton.RightTrigger2]),
        new(GameActions.ShiftUp, [KeyboardKey.Up, KeyboardKey.E], [GamepadButton.RightFaceDown, GamepadButton.RightTrigger1]),
        new(GameActions.ShiftDown, [KeyboardKey.Down, KeyboardKey.Q], [GamepadButton.RightFaceLeft, GamepadButton.LeftTrigger1]),
        new(GameActions.Nitro, [KeyboardKey.N, KeyboardKey.LeftShift], [GamepadButton.RightFaceRight]),
        new(GameActions.Pause, [KeyboardKey.Escape], [GamepadButton.MiddleRight]));

    /// <summary>A trigger axis runs from -1 (released) to 1 (fully pressed); past half-way counts as held.</summary>
    public const float TriggerHeld = 0f;

    /// <summary>The actions held this frame by any bound key, pad button or the right trigger.</summary>
    public static GameActions Held(Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool> padDown, float rightTrigger)
    {
        var held = Table.Held(keyDown, padDown);
        return rightTrigger > TriggerHeld ? held | GameActions.Gas : held;
    }

    /// <summary>The actions whose keys went down since the last frame, even if they are up again by now.</summary>
    public static GameActions Struck(Func<KeyboardKey, bool> keyStruck) => Table.Held(keyStruck, _ => false);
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
