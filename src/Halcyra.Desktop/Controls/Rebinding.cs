using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Controls;

public enum RebindState { Idle, Waiting, AskingSwap }

/// <summary>
/// Rebinding one action: choose it and a device, then press the new key or button. A key free in the action's group
/// is bound at once; a key that another action of the group holds asks first, and pressing it again swaps the two
/// (the other action takes this one's old key). Escape cancels, and so does choosing again; the bindings stay whole.
/// </summary>
public sealed class Rebinding(ControlBindings bindings)
{
    /// <summary>Keys the window and the menus keep: full screen and the Tab order; Escape cancels a rebinding.</summary>
    static readonly int[] KeptKeys = [(int)KeyboardKey.F11, (int)KeyboardKey.Tab, (int)KeyboardKey.LeftAlt, (int)KeyboardKey.RightAlt];

    /// <summary>The bumpers page through the menus' panels.</summary>
    static readonly int[] KeptMenuButtons = [(int)GamepadButton.LeftTrigger1, (int)GamepadButton.RightTrigger1];

    public ControlBindings Bindings => bindings;
    public RebindState State { get; private set; }
    public ControlAction Action { get; private set; }
    public ControlDevice Device { get; private set; }
    /// <summary>While asking: the key offered and the action that holds it.</summary>
    public int Offered { get; private set; }
    public ControlAction Holder { get; private set; }

    public void Start(ControlAction action, ControlDevice device)
    {
        Action = action;
        Device = device;
        State = RebindState.Waiting;
    }

    public void Cancel() => State = RebindState.Idle;

    /// <summary>A key or button pressed while waiting; true when it changed the bindings.</summary>
    public bool Offer(ControlDevice device, int code)
    {
        if (State == RebindState.Idle) return false;
        if (device == ControlDevice.Keyboard && code == (int)KeyboardKey.Escape)
        {
            Cancel();
            return false;
        }
        if (device != Device || !IsBindable(device, code)) return false;
        if (State == RebindState.AskingSwap && code == Offered)
        {
            Swap();
            return true;
        }
        var holder = bindings.Holder(Action.Group(), device, code);
        if (holder is { } other && other != Action)
        {
            Offered = code;
            Holder = other;
            State = RebindState.AskingSwap;
            return false;
        }
        bindings.Set(Action, device, [code]);
        State = RebindState.Idle;
        return true;
    }

    bool IsBindable(ControlDevice device, int code) => device == ControlDevice.Keyboard
        ? code != (int)KeyboardKey.Null && Enum.IsDefined((KeyboardKey)code) && !KeptKeys.Contains(code)
        : code != (int)GamepadButton.Unknown && Enum.IsDefined((GamepadButton)code)
          && !(Action.Group() == ControlGroup.Menu && KeptMenuButtons.Contains(code));

    void Swap()
    {
        var mine = bindings.Codes(Action, Device);
        var theirs = bindings.Codes(Holder, Device);
        // The other action gives up the offered key for this action's first; this action's other keys are freed.
        var given = mine[0];
        bindings.Set(Holder, Device, theirs.Select(c => c == Offered ? given : c).Distinct().ToArray());
        bindings.Set(Action, Device, [Offered]);
        State = RebindState.Idle;
    }

    /// <summary>All bindings back to the defaults; a rebinding under way is dropped.</summary>
    public void ResetToDefaults()
    {
        var defaults = ControlBindings.Defaults();
        foreach (var action in ControlActions.All)
            foreach (var device in Enum.GetValues<ControlDevice>())
                bindings.Set(action, device, defaults.Codes(action, device).ToArray());
        State = RebindState.Idle;
    }
}
