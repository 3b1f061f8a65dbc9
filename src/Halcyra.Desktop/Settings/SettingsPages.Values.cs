/*
 * Ties the sound, display and accessibility widgets to the machine's settings through pairs of
 * getter and setter. Toggle, Slide and Choose run the setter on input and then mark the change for
 * saving, while RefreshValues calls the getters to keep the widgets in step. The getters go
 * through Values at each call, so nothing is cached here.
 */
using System.Globalization;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Settings;

public sealed partial class SettingsPages
{
    /// <summary>
    /// For values already in per cent; Fraction takes gains of 0 to 1, so 0.35 shows as "35 %".
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture) + " %";
    static string Fraction(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    void WireSound(SceneObject panel)
    {
        Slide(panel, "Master Volume", () => Values.MasterVolume, v => Values.MasterVolume = v, Fraction);
        Slide(panel, "Engine Volume", () => Values.EngineVolume, v => Values.EngineVolume = v, Fraction);
        Slide(panel, "Effects Volume", () => Values.EffectsVolume, v => Values.EffectsVolume = v, Fraction);
        Slide(panel, "Interface Volume", () => Values.InterfaceVolume, v => Values.InterfaceVolume = v, Fraction);
        Toggle(panel, "Mute Unfocused", () => Values.MuteWhenUnfocused, v => Values.MuteWhenUnfocused = v);
    }

    void WireDisplay(SceneObject panel)
    {
        // The option's index is cast to WindowMode, so the captions must keep the enum's order.
        Choose(panel, "Window Mode", ["Windowed", "Borderless", "Full screen"], () => (int)Values.WindowMode, i => Values.WindowMode = (WindowMode)i);
        var sizes = facts.Resolutions;
        // A stored size that is not offered, such as 0 × 0, gives -1 and shows as the first
        // option; the setting itself changes only when the player picks one.
        Choose(panel, "Resolution", sizes.Select(s => $"{s.width} × {s.height}").ToArray(),
            () => Math.Max(0, IndexOf(sizes, (Values.FullscreenWidth, Values.FullscreenHeight))),
            i => (Values.FullscreenWidth, Values.FullscreenHeight) = sizes[i]);
        Toggle(panel, "VSync", () => Values.VSync, v => Values.VSync = v);
        // Reading snaps the cap to an entry of FrameCaps, so the index is found; 0 shows as "Off".
        Choose(panel, "Frame Cap", MachineSettings.FrameCaps.Select(c => c == 0 ? "Off" : c.ToString(CultureInfo.InvariantCulture)).ToArray(),
            () => Array.IndexOf(MachineSettings.FrameCaps, Values.FrameCap), i => Values.FrameCap = MachineSettings.FrameCaps[i]);
        // The setting is whole: 100.4 is stored as 100, and the next refresh moves the slider
        // there.
        Slide(panel, "UI Scale", () => Values.UiScale, v => Values.UiScale = (int)MathF.Round(v), Percent);
    }

    static int IndexOf(IReadOnlyList<(int, int)> sizes, (int, int) size)
    {
        for (var i = 0; i < sizes.Count; i++)
            if (sizes[i] == size) return i;
        return -1;
    }

    void WireAccessibility(SceneObject panel)
    {
        Toggle(panel, "Shift Click", () => Values.ShiftClick, v => Values.ShiftClick = v);
        Toggle(panel, "High Contrast", () => Values.HighContrastGauges, v => Values.HighContrastGauges = v);
        Slide(panel, "HUD Text", () => Values.HudTextScale, v => Values.HudTextScale = (int)MathF.Round(v), Percent);
    }
}
