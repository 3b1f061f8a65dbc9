using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>
/// Turns race actions into what the mouse would do: the gas pedal's pointer trigger is pressed and released,
/// the gear and nitro buttons are clicked (only when shown and enabled), and the pause key is handed to the
/// keyboard service that the race loop reads. The gas follows the key held, not its press: a key already
/// down when the pedal appears (held through the loading and the pre-match wait) presses it at once.
/// </summary>
public sealed class RaceControls
{
    PointerTrigger? pressedPedal;

    public void Apply(Scene scene, ActionEdges edges, ScriptedKeyboard keyboard)
    {
        var pressed = edges.Pressed;
        keyboard.EscapeDown = (pressed & GameActions.Pause) != 0;
        var ui = scene.FindComponent<UIManager>()?.inGameUI.gameUI;
        var gasHeld = (edges.Held & GameActions.Gas) != 0;
        if (!gasHeld) ReleasePedal();
        if (gasHeld && pressedPedal == null) PressPedal(ui?.gasButton);
        if ((pressed & GameActions.ShiftUp) != 0) Click(ui?.nextGearButton);
        if ((pressed & GameActions.ShiftDown) != 0) Click(ui?.previousGearButton);
        if ((pressed & GameActions.Nitro) != 0) Click(ui?.useNitroButton);
    }

    void PressPedal(Button? pedal)
    {
        if (pedal == null || !pedal.IsAlive || !pedal.SceneObject.ActiveInHierarchy) return;
        var trigger = pedal.SceneObject.GetComponent<PointerTrigger>();
        if (trigger == null) return;
        trigger.Fire(PointerEventKind.PointerDown);
        pressedPedal = trigger;
    }

    /// <summary>Like the mouse, a release reaches the pedal that took the press even if it has been hidden since.</summary>
    void ReleasePedal()
    {
        var trigger = pressedPedal;
        pressedPedal = null;
        if (trigger != null && trigger.IsAlive) trigger.Fire(PointerEventKind.PointerUp);
    }

    static void Click(Button? button)
    {
        if (button != null && button.IsAlive) button.Click();
    }
}
