/*
 * Checks how held keys, pad buttons and the left stick become MenuCommand flags, and how
 * MenuRepeat thins held flags into commands that fire. MenuKeys.Held is given the state of one
 * moment, through two predicates and a vector, so no device is read. MenuRepeat keeps state
 * between calls, so the calls in its test form one timeline and their order matters.
 */
using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class MenuKeysTests
{
    static MenuCommand Held(KeyboardKey[] keys, GamepadButton[] buttons, Vector2 stick) =>
        MenuKeys.Held(MenuKeys.Table, keys.Contains, buttons.Contains, stick);

    /// <summary>
    /// Null fills the second place when no other key is held. With Shift, Tab must give Previous
    /// instead of Next, not both flags together.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Tab, KeyboardKey.Null, MenuCommand.Next)]
    [InlineData(KeyboardKey.Tab, KeyboardKey.LeftShift, MenuCommand.Previous)]
    [InlineData(KeyboardKey.Tab, KeyboardKey.RightShift, MenuCommand.Previous)]
    [InlineData(KeyboardKey.KpEnter, KeyboardKey.Null, MenuCommand.Press)]
    [InlineData(KeyboardKey.Escape, KeyboardKey.Null, MenuCommand.Back)]
    public void Keys_give_their_commands(KeyboardKey key, KeyboardKey with, MenuCommand expected)
    {
        Assert.Equal(expected, Held([key, with], [], Vector2.Zero));
    }

    [Fact]
    public void The_pad_moves_with_the_d_pad_and_the_left_stick_and_presses_with_a()
    {
        Assert.Equal(MenuCommand.Up | MenuCommand.Press, Held([], [GamepadButton.LeftFaceUp, GamepadButton.RightFaceDown], Vector2.Zero));
        Assert.Equal(MenuCommand.Back, Held([], [GamepadButton.RightFaceRight], Vector2.Zero));
        // Pads report the stick's y downward; a light lean is no move.
        Assert.Equal(MenuCommand.Up | MenuCommand.Right, Held([], [], new Vector2(0.8f, -0.9f)));
        // This lean has a length of 0.5 and still gives no move on either axis.
        Assert.Equal(MenuCommand.None, Held([], [], new Vector2(0.3f, 0.4f)));
    }

    [Fact]
    public void A_held_move_repeats_after_a_pause_and_a_press_does_not()
    {
        var repeat = new MenuRepeat();
        const float frame = 0.05f;
        Assert.Equal(MenuCommand.Down, repeat.Update(MenuCommand.Down, frame));
        var fired = 0;
        // Repeats near 0.4, 0.5 and so on to 0.9 s make six. The accepted range leaves one either
        // way, since adding 0.05 as a float drifts.
        for (var t = frame; t < 1f; t += frame)
            if (repeat.Update(MenuCommand.Down, frame) == MenuCommand.Down) fired++;
        // 0.4 s before the first repeat, then one every 0.1 s up to the second.
        Assert.InRange(fired, 5, 7);

        Assert.Equal(MenuCommand.None, repeat.Update(MenuCommand.None, frame));
        Assert.Equal(MenuCommand.Press, repeat.Update(MenuCommand.Press, frame));
        // Thirty frames are 1.5 s, well past the 0.4 s after which a held move would repeat.
        for (var i = 0; i < 30; i++) Assert.Equal(MenuCommand.None, repeat.Update(MenuCommand.Press, frame));
    }
}
