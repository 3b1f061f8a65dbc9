using System.Numerics;
using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>What a key or pad button does in a menu.</summary>
[Flags]
public enum MenuCommand { None = 0, Up = 1, Down = 2, Left = 4, Right = 8, Next = 16, Previous = 32, Press = 64, Back = 128 }

/// <summary>Which keys, pad buttons and stick directions drive the menus.</summary>
public static class MenuKeys
{
    /// <summary>The default bindings' table; a player's own comes from their <see cref="Controls.ControlBindings"/>.</summary>
    public static readonly KeyTable<MenuCommand> Table = Controls.ControlBindings.Defaults().MenuTable();

    /// <summary>How far the stick must lean (of 1) to count as a direction.</summary>
    public const float StickLean = 0.5f;

    /// <summary>
    /// The commands held this frame. Tab is Next, or Previous with a Shift key held; the stick's y axis
    /// points down, as pads report it.
    /// </summary>
    public static MenuCommand Held(KeyTable<MenuCommand> table, Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool> padDown, Vector2 leftStick)
    {
        var held = table.Held(keyDown, padDown);
        if (keyDown(KeyboardKey.Tab))
            held |= keyDown(KeyboardKey.LeftShift) || keyDown(KeyboardKey.RightShift) ? MenuCommand.Previous : MenuCommand.Next;
        if (leftStick.Y < -StickLean) held |= MenuCommand.Up;
        if (leftStick.Y > StickLean) held |= MenuCommand.Down;
        if (leftStick.X < -StickLean) held |= MenuCommand.Left;
        if (leftStick.X > StickLean) held |= MenuCommand.Right;
        return held;
    }
}

/// <summary>
/// Turns held commands into the ones that act this frame: each on its press, and the moves again and again
/// while held (after a pause), as a held key repeats.
/// </summary>
public sealed class MenuRepeat
{
    public const float FirstRepeat = 0.4f, RepeatEvery = 0.1f;
    const MenuCommand Repeating = MenuCommand.Up | MenuCommand.Down | MenuCommand.Left | MenuCommand.Right
                                  | MenuCommand.Next | MenuCommand.Previous;

    MenuCommand previous;
    float heldFor;

    public MenuCommand Update(MenuCommand held, float seconds)
    {
        var fired = held & ~previous;
        var stillHeld = held & previous & Repeating;
        if (fired != MenuCommand.None || stillHeld == MenuCommand.None) heldFor = 0f;
        else
        {
            heldFor += seconds;
            if (heldFor >= FirstRepeat)
            {
                fired = stillHeld;
                heldFor -= RepeatEvery;
            }
        }
        previous = held;
        return fired;
    }
}
