using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>The race actions a key or a pad button stands for.</summary>
[Flags]
public enum GameActions
{
    None = 0,
    Gas = 1,
    ShiftUp = 2,
    ShiftDown = 4,
    Nitro = 8,
    Pause = 16,
}

/// <summary>Which keys and gamepad buttons drive which race action.</summary>
public static class InputMap
{
    public static readonly IReadOnlyList<(GameActions action, KeyboardKey key)> Keys =
    [
        (GameActions.Gas, KeyboardKey.Space),
        (GameActions.Gas, KeyboardKey.W),
        (GameActions.ShiftUp, KeyboardKey.Up),
        (GameActions.ShiftUp, KeyboardKey.E),
        (GameActions.ShiftDown, KeyboardKey.Down),
        (GameActions.ShiftDown, KeyboardKey.Q),
        (GameActions.Nitro, KeyboardKey.N),
        (GameActions.Nitro, KeyboardKey.LeftShift),
        (GameActions.Pause, KeyboardKey.Escape),
    ];

    public static readonly IReadOnlyList<(GameActions action, GamepadButton button)> PadButtons =
    [
        (GameActions.Gas, GamepadButton.RightTrigger2),
        (GameActions.ShiftUp, GamepadButton.RightFaceDown),
        (GameActions.ShiftUp, GamepadButton.RightTrigger1),
        (GameActions.ShiftDown, GamepadButton.RightFaceLeft),
        (GameActions.ShiftDown, GamepadButton.LeftTrigger1),
        (GameActions.Nitro, GamepadButton.RightFaceRight),
        (GameActions.Pause, GamepadButton.MiddleRight),
    ];

    /// <summary>A trigger axis runs from -1 (released) to 1 (fully pressed); past half-way counts as held.</summary>
    public const float TriggerHeld = 0f;

    /// <summary>The actions held this frame by any bound key, pad button or the right trigger.</summary>
    public static GameActions Held(Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool> padDown, float rightTrigger)
    {
        var held = GameActions.None;
        foreach (var (action, key) in Keys)
            if (keyDown(key)) held |= action;
        foreach (var (action, button) in PadButtons)
            if (padDown(button)) held |= action;
        if (rightTrigger > TriggerHeld) held |= GameActions.Gas;
        return held;
    }
}

/// <summary>Turns the actions held frame by frame into presses and releases.</summary>
public sealed class ActionEdges
{
    GameActions previous;

    public GameActions Held { get; private set; }
    public GameActions Pressed { get; private set; }
    public GameActions Released { get; private set; }

    public void Update(GameActions held)
    {
        Pressed = held & ~previous;
        Released = previous & ~held;
        Held = held;
        previous = held;
    }
}
