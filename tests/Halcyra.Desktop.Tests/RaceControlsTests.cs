/*
 * Feeds race actions frame by frame through RaceDisplay and compares the calls its pedal and
 * buttons log. One Apply is one frame, so repeating an action stands for a key kept down, and None
 * for letting it go.
 */
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class RaceControlsTests
{
    static RaceDisplay Build() => RaceDisplay.Build();

    [Fact]
    public void The_gas_key_presses_and_releases_the_pedal_like_a_held_mouse_button()
    {
        var d = Build();
        d.Apply(GameActions.Gas);
        d.Apply(GameActions.Gas);
        d.Apply(GameActions.None);
        Assert.Equal(["gas down", "gas up"], d.Calls);
    }

    [Fact]
    public void The_pedal_hidden_while_held_still_hears_the_release()
    {
        var d = Build();
        d.Apply(GameActions.Gas);
        // Hidden with a press outstanding, the pedal must still get its "gas up"; the Gas that
        // follows finds it hidden and logs nothing.
        d.Ui.gasButton!.SceneObject.SetActive(false);
        d.Apply(GameActions.None);
        d.Apply(GameActions.Gas);
        Assert.Equal(["gas down", "gas up"], d.Calls);
    }

    [Fact]
    public void Gas_held_before_the_pedal_appears_presses_it_as_it_appears()
    {
        var d = Build();
        d.Ui.gasButton!.SceneObject.SetActive(false);
        // These two frames on a hidden pedal log nothing. Once it shows, the key that is still
        // down presses it, and only once over the next two frames.
        d.Apply(GameActions.Gas);
        d.Apply(GameActions.Gas);
        Assert.Empty(d.Calls);
        d.Ui.gasButton.SceneObject.SetActive(true);
        d.Apply(GameActions.Gas);
        d.Apply(GameActions.Gas);
        Assert.Equal(["gas down"], d.Calls);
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
        // Both actions arrive in one frame: interactable blocks the shift, the inactive object
        // blocks the nitro.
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
