using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>
/// Key events at their own times, read by frames at a given rate as the window reads them: what is down when the
/// frame looks, and the queue of keys that went down since the last frame.
/// </summary>
public class TimedKeyInputTests
{
    readonly record struct KeyEvent(double Seconds, KeyboardKey Key, bool Down);

    /// <summary>Runs the frames over the events; the pedal is hidden until <paramref name="pedalShownAt"/>.</summary>
    static RaceDisplay Play(int fps, double seconds, KeyEvent[] events, double pedalShownAt = 0)
    {
        var d = RaceDisplay.Build();
        var down = new HashSet<KeyboardKey>();
        var struck = new HashSet<KeyboardKey>();
        var next = 0;
        for (var frame = 0; frame <= seconds * fps; frame++)
        {
            var now = (double)frame / fps;
            struck.Clear();
            for (; next < events.Length && events[next].Seconds <= now; next++)
            {
                var e = events[next];
                if (e.Down)
                {
                    down.Add(e.Key);
                    struck.Add(e.Key);
                }
                else down.Remove(e.Key);
            }
            d.Ui.gasButton!.SceneObject.SetActive(now >= pedalShownAt);
            d.Apply(InputMap.Held(InputMap.Table, down.Contains, _ => false, -1f), InputMap.Struck(InputMap.Table, struck.Contains));
        }
        return d;
    }

    static KeyEvent[] Tap(KeyboardKey key, double at, double length) => [new(at, key, true), new(at + length, key, false)];

    public static TheoryData<int> Rates => new() { 10, 30, 60 };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_gas_tap_inside_one_frame_holds_the_pedal_for_a_frame(int fps)
    {
        // 30 ms: shorter than one frame at 10 and 30 fps, a frame and a bit at 60.
        var d = Play(fps, 1, Tap(KeyboardKey.Space, 0.41, 0.03));
        Assert.Equal(["gas down", "gas up"], d.Calls);
        Assert.True(d.CallFrames[1] > d.CallFrames[0], "the game must see the pedal down for at least one frame");
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_shift_tap_inside_one_frame_shifts_once(int fps)
    {
        var d = Play(fps, 1, Tap(KeyboardKey.Up, 0.41, 0.02));
        Assert.Equal(["gear +"], d.Calls);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Two_nitro_taps_in_one_frame_gap_are_two_presses_across_frames(int fps)
    {
        var taps = Tap(KeyboardKey.N, 0.205, 0.01).Concat(Tap(KeyboardKey.N, 0.6, 0.01)).ToArray();
        var d = Play(fps, 1, taps);
        Assert.Equal(["nitro", "nitro"], d.Calls);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_held_shift_key_shifts_once(int fps)
    {
        var d = Play(fps, 1, Tap(KeyboardKey.E, 0.1, 0.7));
        Assert.Equal(["gear +"], d.Calls);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Gas_held_from_before_the_race_presses_the_pedal_the_frame_it_appears(int fps)
    {
        var d = Play(fps, 2, [new(0, KeyboardKey.Space, true)], pedalShownAt: 1.0);
        Assert.Equal(["gas down"], d.Calls);
        Assert.Equal(fps, d.CallFrames[0]);
    }
}
