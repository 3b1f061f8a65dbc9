using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class RaceControlsTests
{
    sealed class RaceDisplay
    {
        public readonly List<string> Calls = new();
        public Scene Scene = null!;
        public UIHelper.GameUI Ui = null!;
        public readonly ScriptedKeyboard Keyboard = new();
        public readonly RaceControls Controls = new();

        public void Apply(GameActions pressed, GameActions released = GameActions.None) =>
            Controls.Apply(Scene, pressed, released, Keyboard);
    }

    static RaceDisplay Build()
    {
        var display = new RaceDisplay();
        var host = new SceneHost(HostServices.InMemory());
        host.AddScene("race", scene =>
        {
            display.Scene = scene;
            var manager = scene.CreateObject("UI Manager").AddComponent<UIManager>();
            display.Ui = manager.inGameUI.gameUI;
            Button MakeButton(string name)
            {
                var button = scene.CreateObject(name, manager.transform).AddComponent<Button>();
                button.onClick.AddListener(() => display.Calls.Add(name));
                return button;
            }
            display.Ui.gasButton = MakeButton("gas");
            var trigger = display.Ui.gasButton.SceneObject.AddComponent<PointerTrigger>();
            trigger.entries.Add((PointerEventKind.PointerDown, () => display.Calls.Add("gas down")));
            trigger.entries.Add((PointerEventKind.PointerUp, () => display.Calls.Add("gas up")));
            display.Ui.nextGearButton = MakeButton("gear +");
            display.Ui.previousGearButton = MakeButton("gear -");
            display.Ui.useNitroButton = MakeButton("nitro");
        });
        host.LoadScene(0);
        return display;
    }

    [Fact]
    public void The_gas_key_presses_and_releases_the_pedal_like_a_held_mouse_button()
    {
        var d = Build();
        d.Apply(GameActions.Gas);
        d.Apply(GameActions.None);
        d.Apply(GameActions.None, released: GameActions.Gas);
        Assert.Equal(["gas down", "gas up"], d.Calls);
    }

    [Fact]
    public void The_pedal_hidden_while_held_still_hears_the_release()
    {
        var d = Build();
        d.Apply(GameActions.Gas);
        d.Ui.gasButton!.SceneObject.SetActive(false);
        d.Apply(GameActions.None, released: GameActions.Gas);
        d.Apply(GameActions.Gas);
        Assert.Equal(["gas down", "gas up"], d.Calls);
    }

    [Theory]
    [InlineData(GameActions.ShiftUp, "gear +")]
    [InlineData(GameActions.ShiftDown, "gear -")]
    [InlineData(GameActions.Nitro, "nitro")]
    public void Shift_and_nitro_keys_click_their_buttons(GameActions action, string expected)
    {
        var d = Build();
        d.Apply(action);
        Assert.Equal([expected], d.Calls);
    }

    [Fact]
    public void A_disabled_or_hidden_button_is_not_clicked()
    {
        var d = Build();
        d.Ui.nextGearButton!.interactable = false;
        d.Ui.useNitroButton!.SceneObject.SetActive(false);
        d.Apply(GameActions.ShiftUp | GameActions.Nitro);
        Assert.Empty(d.Calls);
    }

    [Fact]
    public void The_pause_key_reaches_the_race_loop_through_the_keyboard_for_one_frame()
    {
        var d = Build();
        d.Apply(GameActions.Pause);
        Assert.True(d.Keyboard.EscapeDown);
        Assert.Empty(d.Calls);
        d.Apply(GameActions.None);
        Assert.False(d.Keyboard.EscapeDown);
    }
}
