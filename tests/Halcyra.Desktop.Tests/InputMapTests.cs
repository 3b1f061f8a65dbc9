/*
 * Checks how held keys, held pad buttons and one trigger axis become GameActions flags, and how
 * ActionEdges turns successive flag sets into presses and releases. InputMap.Held takes two
 * predicates and a number instead of reading a device, so the tests pass lambdas that say what is
 * down and need no window. They run against the game's own InputMap.Table, so a changed default
 * binding has to be changed in the inline data as well.
 */
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class InputMapTests
{
    /// <summary>
    /// The axis is held at -1, which the trigger test shows to give no action, so the result comes
    /// from the keys alone.
    /// </summary>
    static GameActions Keys(params KeyboardKey[] down) => InputMap.Held(InputMap.Table, k => down.Contains(k), _ => false, -1f);
    static GameActions Pad(params GamepadButton[] down) => InputMap.Held(InputMap.Table, _ => false, b => down.Contains(b), -1f);

    [Theory]
    [InlineData(KeyboardKey.Space, GameActions.Gas)]
    [InlineData(KeyboardKey.W, GameActions.Gas)]
    [InlineData(KeyboardKey.Up, GameActions.ShiftUp)]
    [InlineData(KeyboardKey.E, GameActions.ShiftUp)]
    [InlineData(KeyboardKey.Down, GameActions.ShiftDown)]
    [InlineData(KeyboardKey.Q, GameActions.ShiftDown)]
    [InlineData(KeyboardKey.N, GameActions.Nitro)]
    [InlineData(KeyboardKey.LeftShift, GameActions.Nitro)]
    [InlineData(KeyboardKey.Escape, GameActions.Pause)]
    [InlineData(KeyboardKey.A, GameActions.None)]
    public void Each_key_stands_for_its_action(KeyboardKey key, GameActions action) => Assert.Equal(action, Keys(key));

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, GameActions.ShiftUp)]
    [InlineData(GamepadButton.RightTrigger1, GameActions.ShiftUp)]
    [InlineData(GamepadButton.RightFaceLeft, GameActions.ShiftDown)]
    [InlineData(GamepadButton.LeftTrigger1, GameActions.ShiftDown)]
    [InlineData(GamepadButton.RightFaceRight, GameActions.Nitro)]
    [InlineData(GamepadButton.MiddleRight, GameActions.Pause)]
    public void Each_pad_button_stands_for_its_action(GamepadButton button, GameActions action) => Assert.Equal(action, Pad(button));

    /// <summary>
    /// The axis runs from -1 to 1, so half way is near 0 and not 0.5. The cases -0.2 and 0.3
    /// bracket the threshold without fixing its exact value.
    /// </summary>
    [Theory]
    [InlineData(-1f, GameActions.None)]
    [InlineData(-0.2f, GameActions.None)]
    [InlineData(0.3f, GameActions.Gas)]
    [InlineData(1f, GameActions.Gas)]
    public void The_right_trigger_holds_the_gas_past_half_way(float axis, GameActions expected) =>
        Assert.Equal(expected, InputMap.Held(InputMap.Table, _ => false, _ => false, axis));

    [Fact]
    public void Keys_held_together_give_every_action()
    {
        Assert.Equal(GameActions.Gas | GameActions.Nitro | GameActions.ShiftUp, Keys(KeyboardKey.Space, KeyboardKey.N, KeyboardKey.E));
    }

    [Fact]
    public void Edges_report_a_press_once_and_the_release_once()
    {
        var edges = new ActionEdges();
        edges.Update(GameActions.Gas);
        Assert.Equal(GameActions.Gas, edges.Pressed);
        // Gas was already down in the update before, so only ShiftUp counts as pressed, although
        // both flags are passed in.
        edges.Update(GameActions.Gas | GameActions.ShiftUp);
        Assert.Equal(GameActions.ShiftUp, edges.Pressed);
        Assert.Equal(GameActions.None, edges.Released);
        edges.Update(GameActions.None);
        Assert.Equal(GameActions.None, edges.Pressed);
        Assert.Equal(GameActions.Gas | GameActions.ShiftUp, edges.Released);
    }
}
