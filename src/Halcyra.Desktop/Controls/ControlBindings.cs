using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Controls;

/// <summary>
/// Which keys and pad buttons give each rebindable action. Whole: every action has at least one key and one pad
/// button, and no key or button stands for two actions of one group. Changes go through <see cref="Rebinding"/>,
/// which keeps it whole; a loaded file is made whole by <see cref="Repaired"/>.
/// </summary>
public sealed class ControlBindings
{
    readonly int[][] codes = new int[ControlActions.All.Length * 2][];

    ControlBindings()
    {
    }

    /// <summary>Bumped on every change, so key tables built from the bindings know when to rebuild.</summary>
    public int Version { get; private set; }

    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        b.Keys(ControlAction.Gas, KeyboardKey.Space, KeyboardKey.W).Pads(ControlAction.Gas, GamepadButton.RightTrigger2);
        b.Keys(ControlAction.ShiftUp, KeyboardKey.Up, KeyboardKey.E).Pads(ControlAction.ShiftUp, GamepadButton.RightFaceDown, GamepadButton.RightTrigger1);
        b.Keys(ControlAction.ShiftDown, KeyboardKey.Down, KeyboardKey.Q).Pads(ControlAction.ShiftDown, GamepadButton.RightFaceLeft, GamepadButton.LeftTrigger1);
        b.Keys(ControlAction.Nitro, KeyboardKey.N, KeyboardKey.LeftShift).Pads(ControlAction.Nitro, GamepadButton.RightFaceRight);
        b.Keys(ControlAction.Pause, KeyboardKey.Escape).Pads(ControlAction.Pause, GamepadButton.MiddleRight);
        b.Keys(ControlAction.MenuUp, KeyboardKey.Up).Pads(ControlAction.MenuUp, GamepadButton.LeftFaceUp);
        b.Keys(ControlAction.MenuDown, KeyboardKey.Down).Pads(ControlAction.MenuDown, GamepadButton.LeftFaceDown);
        b.Keys(ControlAction.MenuLeft, KeyboardKey.Left).Pads(ControlAction.MenuLeft, GamepadButton.LeftFaceLeft);
        b.Keys(ControlAction.MenuRight, KeyboardKey.Right).Pads(ControlAction.MenuRight, GamepadButton.LeftFaceRight);
        b.Keys(ControlAction.MenuPress, KeyboardKey.Enter, KeyboardKey.KpEnter).Pads(ControlAction.MenuPress, GamepadButton.RightFaceDown);
        b.Keys(ControlAction.MenuBack, KeyboardKey.Escape).Pads(ControlAction.MenuBack, GamepadButton.RightFaceRight);
        return b;
    }

    ControlBindings Keys(ControlAction action, params KeyboardKey[] keys) => With(action, ControlDevice.Keyboard, keys.Select(k => (int)k));
    ControlBindings Pads(ControlAction action, params GamepadButton[] pads) => With(action, ControlDevice.Gamepad, pads.Select(p => (int)p));

    ControlBindings With(ControlAction action, ControlDevice device, IEnumerable<int> list)
    {
        codes[Slot(action, device)] = list.ToArray();
        return this;
    }

    static int Slot(ControlAction action, ControlDevice device) => (int)action * 2 + (int)device;

    public IReadOnlyList<int> Codes(ControlAction action, ControlDevice device) => codes[Slot(action, device)];

    public ControlBindings Copy()
    {
        var copy = new ControlBindings();
        for (var i = 0; i < codes.Length; i++) copy.codes[i] = codes[i];
        return copy;
    }

    /// <summary>The action of the group that a key or button stands for, if any.</summary>
    public ControlAction? Holder(ControlGroup group, ControlDevice device, int code)
    {
        foreach (var action in ControlActions.All)
            if (action.Group() == group && Codes(action, device).Contains(code)) return action;
        return null;
    }

    internal void Set(ControlAction action, ControlDevice device, int[] list)
    {
        codes[Slot(action, device)] = list;
        Version++;
    }

    /// <summary>Every action keeps a key and a button, and none is shared within a group.</summary>
    public bool IsWhole()
    {
        foreach (var device in Enum.GetValues<ControlDevice>())
            foreach (var group in Enum.GetValues<ControlGroup>())
            {
                var seen = new HashSet<int>();
                foreach (var action in ControlActions.All)
                {
                    if (action.Group() != group) continue;
                    var list = Codes(action, device);
                    if (list.Count == 0) return false;
                    foreach (var code in list)
                        if (!seen.Add(code)) return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Bindings read from a file (null where the file gave nothing usable), made whole: a key claimed twice in a group
    /// stays with the first action that claims it; a device and group left incomplete is reset to the defaults.
    /// </summary>
    public static ControlBindings Repaired(Func<ControlAction, ControlDevice, int[]?> read, Action<string> report)
    {
        var defaults = Defaults();
        var result = Defaults();
        foreach (var device in Enum.GetValues<ControlDevice>())
            foreach (var group in Enum.GetValues<ControlGroup>())
            {
                var seen = new HashSet<int>();
                var whole = true;
                foreach (var action in ControlActions.All.Where(a => a.Group() == group))
                {
                    var given = read(action, device) ?? defaults.Codes(action, device).ToArray();
                    var kept = given.Where(seen.Add).ToArray();
                    if (kept.Length < given.Length) report($"{action.Key()}: a {Word(device)} already used by another {group.ToString().ToLowerInvariant()} action was dropped");
                    if (kept.Length == 0) whole = false;
                    result.codes[Slot(action, device)] = kept;
                }
                if (whole) continue;
                report($"some {group.ToString().ToLowerInvariant()} action was left without a {Word(device)}; its {Word(device)}s are back to the defaults");
                foreach (var action in ControlActions.All.Where(a => a.Group() == group))
                    result.codes[Slot(action, device)] = defaults.codes[Slot(action, device)];
            }
        return result;
    }

    static string Word(ControlDevice device) => device == ControlDevice.Keyboard ? "key" : "pad button";

    /// <summary>The race actions' key table; a trigger's axis counts as its button (see <see cref="InputMap"/>).</summary>
    public KeyTable<GameActions> RaceTable() => new(
        Row(GameActions.Gas, ControlAction.Gas),
        Row(GameActions.ShiftUp, ControlAction.ShiftUp),
        Row(GameActions.ShiftDown, ControlAction.ShiftDown),
        Row(GameActions.Nitro, ControlAction.Nitro),
        Row(GameActions.Pause, ControlAction.Pause));

    /// <summary>The menus' key table; the bumpers' previous and next are not rebindable and come last.</summary>
    public KeyTable<MenuCommand> MenuTable() => new(
        Row(MenuCommand.Up, ControlAction.MenuUp),
        Row(MenuCommand.Down, ControlAction.MenuDown),
        Row(MenuCommand.Left, ControlAction.MenuLeft),
        Row(MenuCommand.Right, ControlAction.MenuRight),
        Row(MenuCommand.Press, ControlAction.MenuPress),
        Row(MenuCommand.Back, ControlAction.MenuBack),
        new(MenuCommand.Previous, [], [GamepadButton.LeftTrigger1]),
        new(MenuCommand.Next, [], [GamepadButton.RightTrigger1]));

    KeyRow<T> Row<T>(T stands, ControlAction action) where T : struct, Enum =>
        new(stands, Codes(action, ControlDevice.Keyboard).Select(c => (KeyboardKey)c).ToArray(),
            Codes(action, ControlDevice.Gamepad).Select(c => (GamepadButton)c).ToArray());
}
