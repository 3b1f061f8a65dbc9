using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Controls;

/// <summary>
/// The race panel's key hints ("Space or W: gas") name the player's own keys: each race panel's hint labels
/// (found by name in race-ui.json) are written from the bindings when the panel appears or the bindings change.
/// </summary>
public sealed class KeyHints(Func<ControlBindings> bindings)
{
    static readonly (string label, ControlAction action, string what)[] Hints =
    [
        ("Gas Keys", ControlAction.Gas, "gas"),
        ("Shift Up Keys", ControlAction.ShiftUp, "shift up"),
        ("Shift Down Keys", ControlAction.ShiftDown, "shift down"),
        ("Nitro Keys", ControlAction.Nitro, "nitro"),
        ("Pause Keys", ControlAction.Pause, "pause"),
    ];

    SceneObject? written;
    int writtenVersion = -1;

    public void Update(GameManager? race)
    {
        var panel = race?.currentUIManager?.inGameUI.gameUI.mainObject;
        var current = bindings();
        if (panel == null || (panel == written && current.Version == writtenVersion)) return;
        written = panel;
        writtenVersion = current.Version;
        foreach (var (name, action, what) in Hints)
            if (panel.Find(name)?.GetComponent<TextLabel>() is { } label)
                label.text = Text(current, action, what);
    }

    public static string Text(ControlBindings bindings, ControlAction action, string what) =>
        string.Join(" or ", bindings.Codes(action, ControlDevice.Keyboard).Select(c => InputNames.Of(ControlDevice.Keyboard, c))) + ": " + what;
}
