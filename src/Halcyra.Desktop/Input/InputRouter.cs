using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard, gamepad and the input script once a frame, before the game's frame runs.
/// The mouse drives widgets through the host's pointer; keys and pad buttons drive the race through the
/// same widgets: the gas pedal's pointer trigger, the gear and nitro buttons. The pause key reaches the
/// race loop through the keyboard service, which reads it itself.
/// </summary>
public sealed class InputRouter
{
    const int Pad = 0;

    readonly SceneHost host;
    readonly ScriptedKeyboard keyboard;
    readonly InputScript? script;
    readonly ActionEdges edges = new();
    readonly RaceControls controls = new();
    Vector2 lastMouse = new(float.NaN);
    bool mouseTookPress;

    public InputRouter(SceneHost host, ScriptedKeyboard keyboard, InputScript? script)
    {
        this.host = host;
        this.keyboard = keyboard;
        this.script = script;
    }

    /// <summary>Where the pointer is on the canvas, for hover looks.</summary>
    public Vector2 PointerCanvas { get; private set; }

    public void Update(CanvasScaler scaler, int frame, double gameSeconds)
    {
        var scene = host.ActiveScene;
        keyboard.EscapeDown = false;
        if (scene == null) return;
        var scripted = script?.Advance(frame, gameSeconds);
        RouteMouse(scene, scaler);
        var typing = RouteTyping();

        bool KeyDown(KeyboardKey key) => (!typing && Raylib.IsKeyDown(key)) || scripted?.Contains(key) == true;
        var padReady = Raylib.IsGamepadAvailable(Pad);
        bool PadDown(GamepadButton button) => padReady && Raylib.IsGamepadButtonDown(Pad, button);
        var trigger = padReady ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) : -1f;
        edges.Update(InputMap.Held(KeyDown, PadDown, trigger));

        controls.Apply(scene, edges.Pressed, edges.Released, keyboard);
    }

    void RouteMouse(Scene scene, CanvasScaler scaler)
    {
        var mouse = Raylib.GetMousePosition();
        var point = scaler.ToCanvas(mouse);
        PointerCanvas = point;
        if (mouse != lastMouse)
        {
            host.Pointer.Move(scene, point);
            lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            mouseTookPress = !PickDropdownOption(scene, point);
            if (mouseTookPress) host.Pointer.Down(scene, point);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && mouseTookPress)
        {
            host.Pointer.Up(scene, point);
            mouseTookPress = false;
        }
    }

    /// <summary>A press on an open dropdown's list chooses that option; any other press closes open lists.</summary>
    static bool PickDropdownOption(Scene scene, Vector2 point)
    {
        var picked = false;
        foreach (var dropdown in scene.FindComponents<Dropdown>())
        {
            if (!dropdown.IsOpen) continue;
            var option = DropdownLayout.OptionAt(dropdown, point);
            if (option >= 0)
            {
                dropdown.value = option;
                picked = true;
            }
            if (option >= 0 || !dropdown.CanvasRect.Contains(point)) dropdown.IsOpen = false;
        }
        return picked;
    }

    /// <summary>Typing goes to the focused text field; true while one has the keyboard.</summary>
    bool RouteTyping()
    {
        var field = host.Pointer.Focused;
        if (field == null || !field.IsFocused || !field.IsAlive || !field.SceneObject.ActiveInHierarchy) return false;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0xFFFF) field.Type((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) field.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)) field.IsFocused = false;
        return true;
    }
}
