namespace Ventrosk.Halcyra.Desktop.Controls;

/// <summary>What a player can rebind: the race's actions and the menus' moves, press and back.</summary>
public enum ControlAction { Gas, ShiftUp, ShiftDown, Nitro, Pause, MenuUp, MenuDown, MenuLeft, MenuRight, MenuPress, MenuBack }

public enum ControlDevice { Keyboard, Gamepad }

/// <summary>
/// The race's actions and the menus' actions are never read at once, so a key may stand for one of each
/// (Up shifts up in a race and moves up in a menu); within a group, a key stands for one action only.
/// </summary>
public enum ControlGroup { Race, Menu }

public static class ControlActions
{
    public static readonly ControlAction[] All = Enum.GetValues<ControlAction>();

    public static ControlGroup Group(this ControlAction action) => action <= ControlAction.Pause ? ControlGroup.Race : ControlGroup.Menu;

    /// <summary>The action's name in settings.json.</summary>
    public static string Key(this ControlAction action) => action switch
    {
        ControlAction.Gas => "gas",
        ControlAction.ShiftUp => "shiftUp",
        ControlAction.ShiftDown => "shiftDown",
        ControlAction.Nitro => "nitro",
        ControlAction.Pause => "pause",
        ControlAction.MenuUp => "menuUp",
        ControlAction.MenuDown => "menuDown",
        ControlAction.MenuLeft => "menuLeft",
        ControlAction.MenuRight => "menuRight",
        ControlAction.MenuPress => "menuPress",
        _ => "menuBack",
    };

    /// <summary>The action's name on the controls page.</summary>
    public static string Caption(this ControlAction action) => action switch
    {
        ControlAction.Gas => "Gas",
        ControlAction.ShiftUp => "Shift up",
        ControlAction.ShiftDown => "Shift down",
        ControlAction.Nitro => "Nitro",
        ControlAction.Pause => "Pause",
        ControlAction.MenuUp => "Menu up",
        ControlAction.MenuDown => "Menu down",
        ControlAction.MenuLeft => "Menu left",
        ControlAction.MenuRight => "Menu right",
        ControlAction.MenuPress => "Menu press",
        _ => "Menu back",
    };
}
