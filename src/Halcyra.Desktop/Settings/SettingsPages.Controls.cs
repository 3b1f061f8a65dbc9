/*
 * Binds the controls page of the settings panel to the rebinding in the store and to the gas mode.
 * WireControls runs once for each new panel and collects the widgets it finds; RefreshControls
 * then rewrites their captions on each update while this page is shown. Clicks only start a rebind
 * or change a value, and the next refresh shows the result.
 */
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Settings;

public sealed partial class SettingsPages
{
    readonly List<(Button button, ControlAction action, ControlDevice device)> bindButtons = new();
    TextLabel? prompt;
    Button? gasMode;

    void WireControls(SceneObject panel)
    {
        // A new panel brings new buttons; entries kept from the last one would still be refreshed.
        bindButtons.Clear();
        foreach (var action in ControlActions.All)
            foreach (var device in Enum.GetValues<ControlDevice>())
            {
                var name = $"Bind {action.Key()} {(device == ControlDevice.Keyboard ? "Key" : "Pad")}";
                if (Find<Button>(panel, name) is not { } button) continue;
                // No Changed() here: SaveWhenSettled notices a new binding by the Version of the
                // bindings.
                button.onClick.AddListener(() => store.Rebinding.Start(action, device));
                bindButtons.Add((button, action, device));
            }
        gasMode = Find<Button>(panel, "Gas Mode");
        gasMode?.onClick.AddListener(() =>
        {
            Values.GasMode = Values.GasMode == GasMode.Hold ? GasMode.Toggle : GasMode.Hold;
            Changed();
        });
        Find<Button>(panel, "Reset Controls")?.onClick.AddListener(() =>
        {
            // Rebinding is built on the bindings alone, so the gas mode is put back separately.
            store.Rebinding.ResetToDefaults();
            Values.GasMode = GasMode.Hold;
            Changed();
        });
        prompt = Find<TextLabel>(panel, "Rebind Prompt");
        if (prompt != null) prompt.richText = false;
    }

    void RefreshControls()
    {
        var rebinding = store.Rebinding;
        foreach (var (button, action, device) in bindButtons)
        {
            // Action and Device count only while a rebind is under way, hence the test for Idle
            // first.
            var waiting = rebinding.State != RebindState.Idle && rebinding.Action == action && rebinding.Device == device;
            button.caption = waiting ? "…" : InputNames.List(Values.Bindings, action, device);
            button.IsSelected = waiting;
        }
        if (gasMode != null) gasMode.caption = Values.GasMode == GasMode.Hold ? "HOLD" : "TOGGLE";
        if (prompt != null) prompt.text = Prompt(rebinding);
    }

    public static string Prompt(Rebinding rebinding) => rebinding.State switch
    {
        RebindState.Waiting => $"Press the new {(rebinding.Device == ControlDevice.Keyboard ? "key" : "pad button")} for {rebinding.Action.Caption()} (Escape cancels).",
        RebindState.AskingSwap =>
            $"{InputNames.Of(rebinding.Device, rebinding.Offered)} is {rebinding.Holder.Caption()}'s: press it again to swap, Escape to cancel.",
        _ => "Choose a key or button to change it.",
    };
}
