/*
 * Checks the volume SoundGains gives a source: the master volume times that of the source's group,
 * or zero when the window is unfocused and muting is on. Each case builds a source that falls into
 * one group and compares its gain with the product.
 */
using Ventrosk.Halcyra.Desktop.Audio;
using Ventrosk.Halcyra.Desktop.Settings;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class SoundGainsTests
{
    /// <summary>
    /// The group follows from how the source is set up: a looping one counts as engine, one that a
    /// ButtonClickSFX refers to counts as interface, and the rest are effects.
    /// </summary>
    static AudioSource Source(bool loop, bool clickSource = false)
    {
        var node = new SceneObject("source");
        var source = node.AddComponent(new AudioSource { loop = loop });
        if (clickSource) node.AddComponent(new ButtonClickSFX { ButtonClickSfx = source });
        return source;
    }

    [Theory]
    // kind: engine, effect, click; focused; mute in the background; expected gain
    [InlineData("engine", true, true, 0.5f * 0.8f)]
    [InlineData("effect", true, true, 0.5f * 0.6f)]
    [InlineData("click", true, true, 0.5f * 0.4f)]
    [InlineData("engine", false, true, 0f)]
    [InlineData("click", false, false, 0.5f * 0.4f)]
    public void A_source_gets_master_times_its_group_and_silence_in_the_background_when_asked(string kind, bool focused, bool mute, float expected)
    {
        // The three group volumes differ, so a source put in the wrong group gives a wrong
        // product: engine 0.4, effect 0.3, click 0.2.
        var settings = new MachineSettings
        {
            MasterVolume = 0.5f, EngineVolume = 0.8f, EffectsVolume = 0.6f, InterfaceVolume = 0.4f, MuteWhenUnfocused = mute,
        };
        var source = kind switch
        {
            "engine" => Source(loop: true),
            "click" => Source(loop: false, clickSource: true),
            _ => Source(loop: false),
        };
        Assert.Equal(expected, SoundGains.Gain(settings, source, focused), 5);
    }
}
