/*
 * Checks how the settings file is read, repaired and written back. SettingsFile.Load feeds a
 * SettingsStore, whose Values hold the typed settings and whose Save writes them to the same path;
 * the damaged cases skip the file and hand JSON straight to MachineSettings.Read. A damaged value
 * must end as its default or its nearest bound, with a warning in the log, instead of making the
 * read fail. xUnit builds a new instance for each test case, so folder and log are not shared, and
 * Dispose removes the folder.
 */
using System.Text.Json.Nodes;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Desktop.Settings;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Files;

namespace Ventrosk.Halcyra.Desktop.Tests;

public sealed class MachineSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("halcyra-settings-").FullName;
    readonly MemoryLog log = new();

    string FilePath => Path.Combine(folder, SettingsFile.FileName);

    /// <summary>
    /// The cast needs an object at the root, so the cases wrap their damaged value in one.
    /// </summary>
    MachineSettings Read(string json) => MachineSettings.Read((JsonObject)JsonNode.Parse(json)!, log);

    [Fact]
    public void Every_value_and_a_rebinding_survive_a_save_and_a_load()
    {
        // No file exists at this path yet. The empty log at the end of the test shows that a first
        // start gives no warning.
        var store = new SettingsStore(SettingsFile.Load(FilePath, log), log);
        var s = store.Values;
        // 0.9 and 0.35 have no exact float: they must read back without a "clamped" line.
        (s.MasterVolume, s.EngineVolume, s.EffectsVolume, s.InterfaceVolume, s.MuteWhenUnfocused) = (0.9f, 0.35f, 0.75f, 0f, false);
        (s.WindowMode, s.FullscreenWidth, s.FullscreenHeight, s.VSync, s.FrameCap, s.UiScale) = (WindowMode.Fullscreen, 1600, 900, false, 144, 125);
        (s.ShiftClick, s.HighContrastGauges, s.HudTextScale, s.GasMode) = (false, true, 140, GasMode.Toggle);
        // Start names the action and device that wait for a new code, and Offer then supplies it.
        // G replaces both default gas keys, as the single code read back below shows.
        store.Rebinding.Start(ControlAction.Gas, ControlDevice.Keyboard);
        store.Rebinding.Offer(ControlDevice.Keyboard, (int)KeyboardKey.G);
        Assert.True(store.Save());

        // A second store is loaded from the same path, so the values compared come from the disk
        // and not from the first store's memory.
        var loaded = new SettingsStore(SettingsFile.Load(FilePath, log), log).Values;
        Assert.Equal((0.9f, 0.35f, 0.75f, 0f, false), (loaded.MasterVolume, loaded.EngineVolume, loaded.EffectsVolume, loaded.InterfaceVolume, loaded.MuteWhenUnfocused));
        Assert.Equal((WindowMode.Fullscreen, 1600, 900, false, 144, 125), (loaded.WindowMode, loaded.FullscreenWidth, loaded.FullscreenHeight, loaded.VSync, loaded.FrameCap, loaded.UiScale));
        Assert.Equal((false, true, 140, GasMode.Toggle), (loaded.ShiftClick, loaded.HighContrastGauges, loaded.HudTextScale, loaded.GasMode));
        Assert.Equal([(int)KeyboardKey.G], loaded.Bindings.Codes(ControlAction.Gas, ControlDevice.Keyboard));
        // One empty log covers both the save and the load: a value clamped or refused on the way
        // would have left a line.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Keys_this_build_does_not_know_are_written_back_as_they_were()
    {
        // The file mixes three kinds of unknown entry: a whole section, a key beside known ones,
        // and an action among the bindings. The save has to merge into them, not write only what
        // it knows.
        File.WriteAllText(FilePath, """
            { "future": { "ray tracing": true }, "sound": { "master": 0.5, "spatial": "on" },
              "controls": { "bindings": { "warp": { "keys": [71] } } } }
            """);
        var store = new SettingsStore(SettingsFile.Load(FilePath, log), log);
        // Changing a known value in the same section as the unknown "spatial" shows that the
        // section is updated in place and not replaced.
        store.Values.EngineVolume = 0.3f;
        Assert.True(store.Save());

        var written = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.True(written["future"]!["ray tracing"]!.GetValue<bool>());
        Assert.Equal("on", written["sound"]!["spatial"]!.GetValue<string>());
        Assert.Equal(71, written["controls"]!["bindings"]!["warp"]!["keys"]![0]!.GetValue<int>());
        // Compared to five decimals, since 0.3 has no exact binary form.
        Assert.Equal(0.3f, written["sound"]!["engine"]!.GetValue<float>(), 5);
        Assert.Single(log.Lines, l => l.Contains("\"warp\" is no action"));
    }

    /// <summary>
    /// Each case holds the JSON, a part of the log line it must cause, and a check on the resulting
    /// settings. Numbers out of range go to the nearest bound, as 1000 becomes 150 for uiScale,
    /// while a wrong type takes the default. 1e308 fits a double and is clamped, but 1e400 is
    /// beyond a double's range. A frameCap of 75 is not rounded to a neighbour but becomes 60.
    /// </summary>
    public static TheoryData<string, string, Func<MachineSettings, bool>> DamagedValues => new()
    {
        { """{ "sound": { "master": "loud" } }""", "master is \"loud\"", s => s.MasterVolume == 1f },
        { """{ "sound": { "master": "NaN" } }""", "master is \"NaN\"", s => s.MasterVolume == 1f },
        { """{ "sound": { "master": null } }""", "master is null", s => s.MasterVolume == 1f },
        { """{ "sound": { "master": 1e308 } }""", "clamped to 1", s => s.MasterVolume == 1f },
        { """{ "sound": { "master": 1e400 } }""", "master is", s => s.MasterVolume == 1f },
        { """{ "sound": { "engine": -5 } }""", "clamped to 0", s => s.EngineVolume == 0f },
        { """{ "sound": { "muteWhenUnfocused": 1 } }""", "not true or false", s => s.MuteWhenUnfocused },
        { """{ "sound": [1, 2] }""", "sound: is [1,2], not an object", s => s.MasterVolume == 1f },
        { """{ "display": { "uiScale": 1000 } }""", "clamped to 150", s => s.UiScale == 150 },
        { """{ "display": { "frameCap": 75 } }""", "using 60", s => s.FrameCap == 60 },
        { """{ "display": { "windowMode": "maximised" } }""", "windowMode is \"maximised\"", s => s.WindowMode == WindowMode.Windowed },
        { """{ "display": { "width": -3, "height": 99999999 } }""", "clamped to 16384", s => s.FullscreenWidth == 0 && s.FullscreenHeight == 16384 },
        { """{ "accessibility": { "hudTextScale": { "a": 1 } } }""", "hudTextScale is {\"a\":1}", s => s.HudTextScale == 100 },
        { """{ "controls": { "gas": "tap" } }""", "gas is \"tap\"", s => s.GasMode == GasMode.Hold },
        { """{ "controls": { "bindings": { "gas": { "keys": [99999] } } } }""", "99999 is no key code", s => Gas(s).SequenceEqual([32, 87]) },
        { """{ "controls": { "bindings": { "gas": { "keys": ["Space"] } } } }""", "\"Space\" is no key code", s => Gas(s).SequenceEqual([32, 87]) },
        { """{ "controls": { "bindings": { "gas": { "keys": [] } } } }""", "not a list of 1 to 4", s => Gas(s).SequenceEqual([32, 87]) },
        { """{ "controls": { "bindings": { "gas": { "keys": null } } } }""", "keys is null", s => Gas(s).SequenceEqual([32, 87]) },
        { """{ "controls": { "bindings": { "gas": { "pad": [1,2,3,4,5,6,7,8,9] } } } }""", "not a list of 1 to 4", s => s.Bindings.IsWhole() },
        { """{ "controls": { "bindings": { "teleport": { "keys": [71] } } } }""", "\"teleport\" is no action", s => s.Bindings.IsWhole() },
        { """{ "controls": { "bindings": 7 } }""", "bindings is 7", s => s.Bindings.IsWhole() },
        { EveryActionOnOneKey(), "back to the defaults", s => s.Bindings.IsWhole() && Gas(s).SequenceEqual([32, 87]) },
    };

    /// <summary>
    /// The 32 and 87 that the cases expect are the codes of Space and W, the default gas keys.
    /// </summary>
    static IReadOnlyList<int> Gas(MachineSettings s) => s.Bindings.Codes(ControlAction.Gas, ControlDevice.Keyboard);

    /// <summary>
    /// Gives all actions key 32 and pad button 7. Each code is valid by itself, so the clash
    /// between actions is the only damage, and it must send the bindings back to their defaults.
    /// </summary>
    static string EveryActionOnOneKey() =>
        "{ \"controls\": { \"bindings\": { " + string.Join(", ", ControlActions.All.Select(a => $"\"{a.Key()}\": {{ \"keys\": [32], \"pad\": [7] }}")) + " } } }";

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_takes_its_default_or_is_clamped_with_a_line_in_the_log(string json, string logged, Func<MachineSettings, bool> check)
    {
        var settings = Read(json);
        Assert.True(check(settings), json);
        // Prefix and fragment must stand in the same line, so an unrelated warning cannot satisfy
        // the check.
        Assert.Contains(log.Lines, l => l.StartsWith("warning: Settings: ", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        // Holds for all cases, also those that only damage the sound or display section: the
        // bindings must come out complete whatever was read.
        Assert.True(settings.Bindings.IsWhole());
    }

    [Fact]
    public void A_long_unknown_action_name_is_cut_short_in_the_log()
    {
        // The name comes from the file and can be of any length. Here 100,000 characters must end
        // in exactly one line of under 200, prefix included.
        Read("{ \"controls\": { \"bindings\": { \"" + new string('x', 100_000) + "\": {} } } }");
        Assert.True(Assert.Single(log.Lines).Length < 200);
    }

    /// <summary>
    /// Must be recursive, as a plain delete fails on a folder that still holds the settings file.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);
}
