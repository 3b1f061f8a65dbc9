using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Desktop.Settings;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard, gamepad and the input script once a frame, before the game's frame runs.
/// The mouse drives widgets through the host's pointer. In a race, keys and pad buttons drive the race through
/// the same widgets: the gas pedal's pointer trigger, the gear and nitro buttons; the pause key reaches the
/// race loop through the keyboard service, which reads it itself. Anywhere else (the garage, a race's results)
/// they move the menu focus and press what it rests on, unless a rebinding waits for its key: then the first key or
/// button pressed goes to it. Keys and buttons are read through the player's bindings.
/// </summary>
public sealed class InputRouter
{
    const int Pad = 0;

    readonly SceneHost host;
    readonly CurrentRace currentRace;
    readonly ScriptedKeyboard keyboard;
    readonly InputScript? script;
    readonly ActionEdges edges = new();
    readonly KeyStrikes strikes = new();
    readonly RaceControls controls = new();
    readonly MenuRepeat menuRepeat = new();
    readonly MachineSettings settings;
    readonly Rebinding rebinding;
    readonly BoundTables tables;
    readonly GasLatch gas = new();
    readonly HashSet<KeyboardKey> scriptedBefore = new();
    GameManager? race;
    Vector2 lastMouse = new(float.NaN);
    bool mouseTookPress;

    public InputRouter(SceneHost host, CurrentRace currentRace, ScriptedKeyboard keyboard, InputScript? script, MenuFocus focus, MachineSettings settings, Rebinding rebinding)
    {
        this.host = host;
        this.currentRace = currentRace;
        this.settings = settings;
        this.rebinding = rebinding;
        tables = new BoundTables(() => settings.Bindings);
        this.keyboard = keyboard;
        this.script = script;
        Focus = focus;
    }

    /// <summary>Where the pointer is on the canvas, for hover looks.</summary>
    public Vector2 PointerCanvas { get; private set; }

    public MenuFocus Focus { get; }

    /// <summary>The garage's quit and reset prompts; the window closes once the quit is confirmed.</summary>
    public MenuPrompts Prompts { get; } = new();

    readonly HowToBoards boards = new();

    public void Update(CanvasScaler scaler, int frame, double gameSeconds, float seconds)
    {
        var scene = host.ActiveScene;
        keyboard.EscapeDown = false;
        strikes.Read();
        if (scene == null) return;
        var scripted = script?.Advance(frame, gameSeconds);
        tables.Refresh();
        var pointerUsed = RouteMouse(scene, scaler);
        var typing = RouteTyping(scene);

        var padReady = Raylib.IsGamepadAvailable(Pad);
        bool PadDown(GamepadButton button) => padReady && Raylib.IsGamepadButtonDown(Pad, button);
        bool ScriptDown(KeyboardKey key) => scripted?.Contains(key) == true;

        // The garage, and a race's results, are menus: keys and pad move the focus and press what it rests on.
        var racing = currentRace.Find();
        if (racing == null || racing.ResultsOnScreen)
        {
            // Menu keys do not type, so they still move the focus while a text field takes the typing.
            bool MenuKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key) || ScriptDown(key);
            var stick = padReady
                ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
                : Vector2.Zero;
            var commands = menuRepeat.Update(MenuKeys.Held(tables.Menu, MenuKeyDown, PadDown, stick), seconds);
            Prompts.Update(scene);
            boards.Update(scene);
            if (rebinding.State != RebindState.Idle) OfferPresses(scripted);
            // The key that ends a rebinding must not also act in the menu, nor the press that began it act twice.
            else Focus.Update(scene, commands, pointerUsed, PointerCanvas);
            RememberScripted(scripted);
            return;
        }
        RememberScripted(scripted);
        if (racing != race)
        {
            race = racing;
            gas.Release();
        }

        bool KeyDown(KeyboardKey key) => (!typing && Raylib.IsKeyDown(key)) || ScriptDown(key);
        var trigger = padReady ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) : -1f;
        bool KeyStruck(KeyboardKey key) => !typing && strikes.Contains(key);
        edges.Update(gas.Apply(InputMap.Held(tables.Race, KeyDown, PadDown, trigger), settings.GasMode), InputMap.Struck(tables.Race, KeyStruck));
        controls.Apply(scene, edges, keyboard);
    }

    /// <summary>Every key and pad button first pressed this frame, the script's too, goes to the waiting rebinding.</summary>
    void OfferPresses(IReadOnlySet<KeyboardKey>? scripted)
    {
        foreach (var key in strikes.All)
            if (rebinding.State != RebindState.Idle) rebinding.Offer(ControlDevice.Keyboard, (int)key);
        if (scripted != null)
            foreach (var key in scripted)
                if (!scriptedBefore.Contains(key) && rebinding.State != RebindState.Idle) rebinding.Offer(ControlDevice.Keyboard, (int)key);
        if (rebinding.State == RebindState.Idle || !Raylib.IsGamepadAvailable(Pad)) return;
        var button = Raylib.GetGamepadButtonPressed();
        if (button != (int)GamepadButton.Unknown) rebinding.Offer(ControlDevice.Gamepad, button);
    }

    void RememberScripted(IReadOnlySet<KeyboardKey>? scripted)
    {
        scriptedBefore.Clear();
        if (scripted != null) scriptedBefore.UnionWith(scripted);
    }

    /// <summary>Moves and presses the host's pointer; true when the mouse was moved or pressed this frame.</summary>
    bool RouteMouse(Scene scene, CanvasScaler scaler)
    {
        var mouse = Raylib.GetMousePosition();
        var point = scaler.ToCanvas(mouse);
        PointerCanvas = point;
        var used = mouse != lastMouse;
        if (mouse != lastMouse)
        {
            host.Pointer.Move(scene, point);
            lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            used = true;
            mouseTookPress = !PickDropdownOption(scene, point);
            if (mouseTookPress) host.Pointer.Down(scene, point);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && mouseTookPress)
        {
            host.Pointer.Up(scene, point);
            mouseTookPress = false;
        }
        return used;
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

    /// <summary>
    /// Typed characters (and the script's) go to the text field that has the keyboard, Backspace takes the last one
    /// off; the field keeps to its own length limit. True while a field has the keyboard.
    /// </summary>
    bool RouteTyping(Scene scene)
    {
        TextInput? field = null;
        foreach (var input in scene.FindComponents<TextInput>())
            if (input.IsFocused) field = input;
        if (field == null) return false;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0xFFFF) field.Type((char)c);
        foreach (var c in script?.Typed ?? "") field.Type(c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) field.Backspace();
        return true;
    }
}
