/*
 * Checks the rebinding of keys and pad buttons: Start names an action and a device, Offer hands in
 * a code, and the state moves between Idle, Waiting and AskingSwap. Results are read from the
 * ControlBindings that the Rebinding changes, and also through the race and menu tables, to show
 * that input follows. The last test runs long seeded sequences and checks after each step that no
 * action has lost its key or button.
 */
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class RebindingTests
{
    readonly ControlBindings bindings = ControlBindings.Defaults();
    readonly Rebinding rebinding;

    /// <summary>
    /// Both fields work on the same ControlBindings, so a change made through rebinding is seen by
    /// Keys and RaceHeld.
    /// </summary>
    public RebindingTests() => rebinding = new Rebinding(bindings);

    static int K(KeyboardKey key) => (int)key;

    IReadOnlyList<int> Keys(ControlAction action) => bindings.Codes(action, ControlDevice.Keyboard);

    /// <summary>
    /// Plays a single key as down with no pad button, and returns the race actions that the current
    /// bindings give for it.
    /// </summary>
    GameActions RaceHeld(KeyboardKey key) => InputMap.Held(bindings.RaceTable(), k => k == key, _ => false, -1f);

    [Fact]
    public void A_free_key_is_bound_at_once_and_the_race_reads_it()
    {
        rebinding.Start(ControlAction.Gas, ControlDevice.Keyboard);
        // Offer returns true only when it has bound the code; asking for a swap, cancelling and
        // refusing all return false in these tests.
        Assert.True(rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.G)));

        Assert.Equal(RebindState.Idle, rebinding.State);
        Assert.Equal([K(KeyboardKey.G)], Keys(ControlAction.Gas));
        Assert.Equal(GameActions.Gas, RaceHeld(KeyboardKey.G));
        // Space was a default gas key. The new key replaces the action's whole list, so Space
        // gives nothing now.
        Assert.Equal(GameActions.None, RaceHeld(KeyboardKey.Space));
    }

    [Fact]
    public void A_key_held_by_another_action_asks_first_and_pressing_it_again_swaps()
    {
        rebinding.Start(ControlAction.Gas, ControlDevice.Keyboard);
        // N belongs to Nitro, so the first offer only asks, and names Nitro as the holder.
        Assert.False(rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.N)));
        Assert.Equal(RebindState.AskingSwap, rebinding.State);
        Assert.Equal(ControlAction.Nitro, rebinding.Holder);
        // Nothing changes while asking.
        Assert.Equal([K(KeyboardKey.Space), K(KeyboardKey.W)], Keys(ControlAction.Gas));

        // The second N confirms. Gas goes from Space, W to N alone; Nitro goes from N, Left Shift
        // to Space, Left Shift. Gas's first key takes the place of N, and W ends up with neither.
        Assert.True(rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.N)));
        Assert.Equal([K(KeyboardKey.N)], Keys(ControlAction.Gas));
        Assert.Equal([K(KeyboardKey.Space), K(KeyboardKey.LeftShift)], Keys(ControlAction.Nitro));
        Assert.Equal(GameActions.Gas, RaceHeld(KeyboardKey.N));
        Assert.Equal(GameActions.Nitro, RaceHeld(KeyboardKey.Space));
        Assert.True(bindings.IsWhole());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_cancels_while_waiting_or_asking_and_nothing_changes(bool asking)
    {
        // Copied into arrays, so that the later comparison is with the old codes and not with a
        // list that may have changed.
        var before = ControlActions.All.Select(a => Keys(a).ToArray()).ToArray();
        rebinding.Start(ControlAction.ShiftUp, ControlDevice.Keyboard);
        // Space is a gas key, so offering it for ShiftUp brings up the swap question that Escape
        // then has to cancel.
        if (asking) rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.Space));

        Assert.False(rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.Escape)));

        Assert.Equal(RebindState.Idle, rebinding.State);
        Assert.Equal(before, ControlActions.All.Select(a => Keys(a).ToArray()).ToArray());
        // A version still at 0 shows that the cancel did not count as a change either.
        Assert.Equal(0, bindings.Version);
    }

    [Fact]
    public void A_key_of_the_other_group_is_no_conflict_the_menus_keep_it_too()
    {
        rebinding.Start(ControlAction.Gas, ControlDevice.Keyboard);
        // Conflicts are looked for only within a group. The race and the menus read separate
        // tables, so Enter can be gas in one and press in the other.
        Assert.True(rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.Enter)));
        Assert.Equal([K(KeyboardKey.Enter), K(KeyboardKey.KpEnter)], Keys(ControlAction.MenuPress));
        Assert.Equal(MenuCommand.Press, MenuKeys.Held(bindings.MenuTable(), k => k == KeyboardKey.Enter, _ => false, default));
    }

    [Theory]
    [InlineData(ControlDevice.Keyboard, (int)KeyboardKey.F11)]
    [InlineData(ControlDevice.Keyboard, (int)KeyboardKey.Tab)]
    [InlineData(ControlDevice.Keyboard, 0)]
    [InlineData(ControlDevice.Keyboard, 99999)]
    [InlineData(ControlDevice.Keyboard, -1)]
    [InlineData(ControlDevice.Gamepad, (int)GamepadButton.RightFaceUp)]
    public void Kept_keys_codes_that_are_no_key_and_the_other_device_leave_it_waiting(ControlDevice device, int code)
    {
        // A refused code does not end the wait, so the player can still press another key. The
        // last case is a real pad button, refused because a keyboard key is awaited.
        rebinding.Start(ControlAction.Gas, ControlDevice.Keyboard);
        Assert.False(rebinding.Offer(device, code));
        Assert.Equal(RebindState.Waiting, rebinding.State);
        Assert.Equal([K(KeyboardKey.Space), K(KeyboardKey.W)], Keys(ControlAction.Gas));
    }

    [Fact]
    public void The_bumpers_stay_the_menus_paging_buttons()
    {
        rebinding.Start(ControlAction.MenuPress, ControlDevice.Gamepad);
        // The refusal leaves the request open, so the next offer binds without a new Start.
        Assert.False(rebinding.Offer(ControlDevice.Gamepad, (int)GamepadButton.RightTrigger1));
        Assert.True(rebinding.Offer(ControlDevice.Gamepad, (int)GamepadButton.RightFaceUp));
        Assert.Equal([(int)GamepadButton.RightFaceUp], bindings.Codes(ControlAction.MenuPress, ControlDevice.Gamepad));
    }

    [Fact]
    public void Reset_brings_every_default_back()
    {
        rebinding.Start(ControlAction.Gas, ControlDevice.Gamepad);
        rebinding.Offer(ControlDevice.Gamepad, (int)GamepadButton.RightFaceUp);
        // Left waiting on purpose: the reset must also drop the open request and return to Idle.
        rebinding.Start(ControlAction.Nitro, ControlDevice.Keyboard);
        rebinding.ResetToDefaults();

        var defaults = ControlBindings.Defaults();
        foreach (var action in ControlActions.All)
            foreach (var device in Enum.GetValues<ControlDevice>())
                Assert.Equal(defaults.Codes(action, device), bindings.Codes(action, device));
        Assert.Equal(RebindState.Idle, rebinding.State);
    }

    [Fact]
    public void The_race_panels_key_hints_read_as_before_with_the_defaults_and_follow_a_rebinding()
    {
        Assert.Equal("Space or W: gas", KeyHints.Text(bindings, ControlAction.Gas, "gas"));
        Assert.Equal("N or Left Shift: nitro", KeyHints.Text(bindings, ControlAction.Nitro, "nitro"));
        Assert.Equal("Esc: pause", KeyHints.Text(bindings, ControlAction.Pause, "pause"));
        rebinding.Start(ControlAction.Gas, ControlDevice.Keyboard);
        rebinding.Offer(ControlDevice.Keyboard, K(KeyboardKey.G));
        // The hint lists the keys bound now, so the "or" goes once a single key is left.
        Assert.Equal("G: gas", KeyHints.Text(bindings, ControlAction.Gas, "gas"));
    }

    /// <summary>
    /// Seeded random sequences of starts, offers (swaps included), cancels and resets: after every step each action
    /// keeps a key and a pad button that give it, and none stands for two actions of a group.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void No_sequence_of_rebinds_leaves_an_action_out_of_reach(int seed)
    {
        // A fixed seed repeats the same sequence, so the seed and step in a failure message are
        // enough to replay it.
        var random = new Random(seed);
        // A few keys and buttons, so that most offers collide with another action's.
        int[] keys = [K(KeyboardKey.Space), K(KeyboardKey.N), K(KeyboardKey.Up), K(KeyboardKey.Down), K(KeyboardKey.Enter), K(KeyboardKey.Escape), K(KeyboardKey.G), K(KeyboardKey.F11)];
        // Unknown is left out because it is no button; the bumpers stay in, so refused offers are
        // tried as well.
        int[] pads = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).Select(b => (int)b).ToArray();
        const int steps = 2000;
        for (var i = 0; i < steps; i++)
        {
            // Of the ten values, 0 cancels and 4 to 9 offer a code. A 1 resets one time in twenty,
            // about ten times in 2000 steps; otherwise it fails its guard and falls to the "< 4"
            // case, starting a rebind as 2 and 3 do.
            switch (random.Next(10))
            {
                case 0:
                    rebinding.Cancel();
                    break;
                case 1 when random.Next(20) == 0:
                    rebinding.ResetToDefaults();
                    break;
                case < 4:
                    rebinding.Start(ControlActions.All[random.Next(ControlActions.All.Length)], (ControlDevice)random.Next(2));
                    break;
                default:
                    // Drawn without regard to the device being waited for, so offers for the wrong
                    // device, or with no rebind open, are covered too.
                    var device = (ControlDevice)random.Next(2);
                    rebinding.Offer(device, device == ControlDevice.Keyboard ? keys[random.Next(keys.Length)] : pads[random.Next(pads.Length)]);
                    break;
            }
            Assert.True(bindings.IsWhole(), $"seed {seed}, step {i}: the bindings are no longer whole");
            AssertEveryActionReachable($"seed {seed}, step {i}");
        }
    }

    /// <summary>
    /// Checks through the tables the game reads, independently of IsWhole, that each action's first
    /// code on each device still gives that action.
    /// </summary>
    void AssertEveryActionReachable(string when)
    {
        var race = bindings.RaceTable();
        var menu = bindings.MenuTable();
        foreach (var action in ControlActions.All)
            foreach (var device in Enum.GetValues<ControlDevice>())
            {
                // Only the first code is tried; an action with no code left would throw here.
                var code = bindings.Codes(action, device)[0];
                // The device is compared as well as the number, since a key and a pad button can
                // share one.
                bool KeyDown(KeyboardKey k) => device == ControlDevice.Keyboard && (int)k == code;
                bool PadDown(GamepadButton b) => device == ControlDevice.Gamepad && (int)b == code;
                // A race code must give exactly its own action, so a code shared by two race
                // actions fails. A menu code only has to include its command.
                var reached = action.Group() == ControlGroup.Race
                    ? InputMap.Held(race, KeyDown, PadDown, -1f) == RaceFlag(action)
                    : (MenuKeys.Held(menu, KeyDown, PadDown, default) & MenuFlag(action)) != 0;
                Assert.True(reached, $"{when}: {action} is not reached by its {device} binding");
            }
    }

    /// <summary>
    /// Called for race actions only. The last arm stands for Pause, so a race action added later
    /// needs its own arm or it will be compared with Pause.
    /// </summary>
    static GameActions RaceFlag(ControlAction action) => action switch
    {
        ControlAction.Gas => GameActions.Gas,
        ControlAction.ShiftUp => GameActions.ShiftUp,
        ControlAction.ShiftDown => GameActions.ShiftDown,
        ControlAction.Nitro => GameActions.Nitro,
        _ => GameActions.Pause,
    };

    /// <summary>
    /// Called for menu actions only; as above, the last arm takes whatever is not named, which is
    /// meant for Back.
    /// </summary>
    static MenuCommand MenuFlag(ControlAction action) => action switch
    {
        ControlAction.MenuUp => MenuCommand.Up,
        ControlAction.MenuDown => MenuCommand.Down,
        ControlAction.MenuLeft => MenuCommand.Left,
        ControlAction.MenuRight => MenuCommand.Right,
        ControlAction.MenuPress => MenuCommand.Press,
        _ => MenuCommand.Back,
    };
}
