/*
 * Turns the numeric codes stored in control bindings into short labels for the player. A code has
 * no meaning without its device, since the device decides whether it is cast to a keyboard key or
 * a pad button. Each kind has its own table of special labels, and whatever the table leaves out
 * falls back to the enum's name split into words.
 */
using System.Text;
using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Controls;

/// <summary>Keys and pad buttons as the controls page shows them: "Left Shift", "Space", "A", "RT".</summary>
public static class InputNames
{
    public static string Of(ControlDevice device, int code) => device == ControlDevice.Keyboard ? Key((KeyboardKey)code) : Pad((GamepadButton)code);

    /// <summary>
    /// Labels keep the order in which the bindings give their codes; with no codes the result is an
    /// empty string.
    /// </summary>
    public static string List(ControlBindings bindings, ControlAction action, ControlDevice device) =>
        string.Join(" / ", bindings.Codes(action, device).Select(c => Of(device, c)));

    /// <summary>
    /// Digits are worked out by distance from the zero key, so Seven gives "7" and Kp7 gives "Pad
    /// 7", where the enum names would read "Seven" and "Kp7".
    /// </summary>
    static string Key(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((int)key - (int)KeyboardKey.Zero).ToString(),
        KeyboardKey.Kp0 or KeyboardKey.Kp1 or KeyboardKey.Kp2 or KeyboardKey.Kp3 or KeyboardKey.Kp4 or KeyboardKey.Kp5
            or KeyboardKey.Kp6 or KeyboardKey.Kp7 or KeyboardKey.Kp8 or KeyboardKey.Kp9 => "Pad " + ((int)key - (int)KeyboardKey.Kp0),
        KeyboardKey.KpEnter => "Pad Enter",
        KeyboardKey.Escape => "Esc",
        _ => Spaced(key.ToString()),
    };

    static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.Middle => "Guide",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.LeftThumb => "Left stick",
        GamepadButton.RightThumb => "Right stick",
        _ => Spaced(button.ToString()),
    };

    /// <summary>"LeftShift" → "Left Shift".</summary>
    static string Spaced(string name)
    {
        var text = new StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a non-capital: "LeftShift" breaks
            // before its second capital, while "F11" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
