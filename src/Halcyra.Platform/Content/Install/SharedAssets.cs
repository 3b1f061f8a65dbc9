/*
 * Generates the pictures and sounds once, when the object is constructed, and then hands out the
 * same instances to whatever asks for them.
 */
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The generated pictures and sounds that many objects share; made once per installation.</summary>
internal sealed class SharedAssets
{
    public SharedAssets(GaugeLayout gauges)
    {
        // The keys are the names a layout's image entry may use; WidgetBuilder looks them up
        // directly, so renaming one here makes a layout that still uses it throw.
        UiTextures = new Dictionary<string, Texture>
        {
            ["tachometerFace"] = DialPainter.Tachometer(gauges),
            ["speedometerFace"] = DialPainter.Speedometer(gauges),
            ["nitrometerFace"] = DialPainter.Nitrometer(gauges),
            ["needle"] = UiPictures.Needle(),
            ["checker"] = UiPictures.Checker(),
            ["rowBackground"] = UiPictures.RowBackground(),
        };
    }

    /// <summary>The pictures race-ui.json names, by name.</summary>
    public IReadOnlyDictionary<string, Texture> UiTextures { get; }

    public AudioClip GearShift { get; } = EffectSounds.GearShift();
    public AudioClip Nitro { get; } = EffectSounds.NitroWhoosh();
    public AudioClip Click { get; } = EffectSounds.Click();
}
