using System.Text.Json.Nodes;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Settings;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>
/// The machine's settings, the same for every profile: sound, display, accessibility and controls. The front end
/// reads these plain values every frame; the settings pages change them and save the file.
/// </summary>
public sealed class MachineSettings
{
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const int MinUiScale = 80, MaxUiScale = 150, MinHudText = 80, MaxHudText = 150;

    // Sound: gains of 0 … 1, multiplied into every source's own volume.
    public float MasterVolume { get; set; } = 1f;
    public float EngineVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public float InterfaceVolume { get; set; } = 1f;
    public bool MuteWhenUnfocused { get; set; } = true;

    // Display. Width and height are the full-screen resolution; 0 is the monitor's own.
    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    public int FullscreenWidth { get; set; }
    public int FullscreenHeight { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public int FrameCap { get; set; }
    /// <summary>Per cent of the fitted canvas size.</summary>
    public int UiScale { get; set; } = 100;

    // Accessibility: the shift light's click, the gauges' windows in high contrast, the HUD captions' size in per cent.
    public bool ShiftClick { get; set; } = true;
    public bool HighContrastGauges { get; set; }
    public int HudTextScale { get; set; } = 100;

    public GasMode GasMode { get; set; } = GasMode.Hold;
    public ControlBindings Bindings { get; private set; } = ControlBindings.Defaults();

    public static MachineSettings Read(JsonObject root, IDebugLog log)
    {
        var s = new MachineSettings();
        var sound = new SettingsReader(root, "sound", log);
        s.MasterVolume = sound.Float("master", 0f, 1f, 1f);
        s.EngineVolume = sound.Float("engine", 0f, 1f, 1f);
        s.EffectsVolume = sound.Float("effects", 0f, 1f, 1f);
        s.InterfaceVolume = sound.Float("interface", 0f, 1f, 1f);
        s.MuteWhenUnfocused = sound.Bool("muteWhenUnfocused", true);

        var display = new SettingsReader(root, "display", log);
        s.WindowMode = display.Choice("windowMode", WindowMode.Windowed);
        s.FullscreenWidth = display.Int("width", 0, 16384, 0);
        s.FullscreenHeight = display.Int("height", 0, 16384, 0);
        s.VSync = display.Bool("vsync", true);
        s.FrameCap = display.OneOf("frameCap", FrameCaps, 0);
        s.UiScale = display.Int("uiScale", MinUiScale, MaxUiScale, 100);

        var access = new SettingsReader(root, "accessibility", log);
        s.ShiftClick = access.Bool("shiftClick", true);
        s.HighContrastGauges = access.Bool("highContrastGauges", false);
        s.HudTextScale = access.Int("hudTextScale", MinHudText, MaxHudText, 100);

        var controls = new SettingsReader(root, "controls", log);
        s.GasMode = controls.Choice("gas", GasMode.Hold);
        s.Bindings = BindingsFile.Read(controls, controls.Object("bindings"));
        return s;
    }

    /// <summary>Puts the values into the document; keys this build does not know stay as they were.</summary>
    public void WriteTo(JsonObject root)
    {
        var sound = SettingsReader.SectionToWrite(root, "sound");
        sound["master"] = MasterVolume;
        sound["engine"] = EngineVolume;
        sound["effects"] = EffectsVolume;
        sound["interface"] = InterfaceVolume;
        sound["muteWhenUnfocused"] = MuteWhenUnfocused;

        var display = SettingsReader.SectionToWrite(root, "display");
        display["windowMode"] = SettingsReader.Word(WindowMode);
        display["width"] = FullscreenWidth;
        display["height"] = FullscreenHeight;
        display["vsync"] = VSync;
        display["frameCap"] = FrameCap;
        display["uiScale"] = UiScale;

        var access = SettingsReader.SectionToWrite(root, "accessibility");
        access["shiftClick"] = ShiftClick;
        access["highContrastGauges"] = HighContrastGauges;
        access["hudTextScale"] = HudTextScale;

        var controls = SettingsReader.SectionToWrite(root, "controls");
        controls["gas"] = SettingsReader.Word(GasMode);
        BindingsFile.Write(SettingsReader.SectionToWrite(controls, "bindings"), Bindings);
    }
}
