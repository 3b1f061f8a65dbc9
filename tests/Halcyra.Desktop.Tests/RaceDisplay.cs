/*
 * Builds an in-memory scene with a gas pedal, two gear buttons and a nitro button, and logs what
 * they hear. A test calls Build, then Apply once per frame, which passes the held actions through
 * the edges to the controls, and reads Calls afterwards.
 */
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>A race scene with just the pedal and the buttons the race keys drive; each call they hear is logged.</summary>
sealed class RaceDisplay
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled together with Calls: entry i is the value of Frame when call i was logged.
    /// </summary>
    public readonly List<int> CallFrames = new();
    public Scene Scene = null!;
    public UIHelper.GameUI Ui = null!;
    public readonly ScriptedKeyboard Keyboard = new();
    public readonly RaceControls Controls = new();
    public readonly ActionEdges Edges = new();
    public int Frame;

    /// <summary>One frame of input: the actions held as the frame looks, and those struck since the last one.</summary>
    public void Apply(GameActions held, GameActions struck = GameActions.None)
    {
        // The edges must be updated first, because the controls read them to tell a new press from
        // a held one.
        Edges.Update(held, struck);
        Controls.Apply(Scene, Edges, Keyboard);
        // Raised after the controls have run, so calls from the first Apply are logged as frame 0.
        Frame++;
    }

    public static RaceDisplay Build()
    {
        var display = new RaceDisplay();
        var host = new SceneHost(HostServices.InMemory());
        host.AddScene("race", scene =>
        {
            // Scene and Ui are set only in this callback, so the display cannot be used before it
            // has run.
            display.Scene = scene;
            var manager = scene.CreateObject("UI Manager").AddComponent<UIManager>();
            display.Ui = manager.inGameUI.gameUI;
            void Log(string call)
            {
                display.Calls.Add(call);
                display.CallFrames.Add(display.Frame);
            }
            Button MakeButton(string name)
            {
                var button = scene.CreateObject(name, manager.transform).AddComponent<Button>();
                button.onClick.AddListener(() => Log(name));
                return button;
            }
            display.Ui.gasButton = MakeButton("gas");
            // The pedal logs "gas" for a click and "gas down" or "gas up" for the pointer, so a
            // stray click would show in Calls.
            var trigger = display.Ui.gasButton.SceneObject.AddComponent<PointerTrigger>();
            trigger.entries.Add((PointerEventKind.PointerDown, () => Log("gas down")));
            trigger.entries.Add((PointerEventKind.PointerUp, () => Log("gas up")));
            display.Ui.nextGearButton = MakeButton("gear +");
            display.Ui.previousGearButton = MakeButton("gear -");
            display.Ui.useNitroButton = MakeButton("nitro");
        });
        host.LoadScene(0);
        return display;
    }
}
