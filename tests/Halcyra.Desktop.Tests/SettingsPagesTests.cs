/*
 * Drives the settings pages through a SceneHost with in-memory services and checks the labels, the
 * stored values and the written settings file. The constructor starts the scene, opens the
 * settings menu and leaves it on show, so a test begins on the general page. From there a test
 * taps a widget by name, runs a frame so that the pages can react, then reads widgets or the
 * store. One store is shared between the pages and the assertions, and its file lies in a
 * temporary folder that is deleted after the test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Desktop.Input;
using Ventrosk.Halcyra.Desktop.Menus;
using Ventrosk.Halcyra.Desktop.Settings;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Files;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>The settings pages in the real garage built from the content, driven through the pointer and the menu focus.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    const float Step = 1f / 60f;

    readonly string folder = Directory.CreateTempSubdirectory("halcyra-pages-").FullName;
    readonly SceneHost host = new(HostServices.InMemory(seed: 5));
    readonly MenuFocus focus = new();
    readonly MemoryLog log = new();
    readonly SettingsStore store;
    readonly SettingsPages pages;

    /// <summary>
    /// xUnit constructs the class anew for each test, so no volume, binding or saved file carries
    /// over. The folder is new and empty at this point, which means the store starts without a
    /// settings file. A frame runs before the settings button is looked up and another after its
    /// click, so the pages are updated with the menu open.
    /// </summary>
    public SettingsPagesTests()
    {
        store = new SettingsStore(SettingsFile.Load(FilePath, log), log);
        pages = new SettingsPages(store, new PageFacts("/logs/garage.log", [(1920, 1080), (1280, 720)]));
        var chooser = new SceneChooser(host, log);
        Assert.True(chooser.InstallScenes(ContentLoader.DefaultDirectory, probePage: null));
        Assert.True(chooser.Start(null));
        Frame();
        host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!.menuUI.mainMenu.settingsButton!.Click();
        Frame();
    }

    string FilePath => Path.Combine(folder, SettingsFile.FileName);

    UIHelper.SettingsMenu Settings => host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!.menuUI.settingsMenu;

    /// <summary>
    /// Looks the object up by name under the settings menu on each call. A wrong name or a missing
    /// component ends the test with a null reference, not a failed assertion.
    /// </summary>
    T Widget<T>(string name) where T : Component => Settings.mainObject!.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Focus takes the command first, the scene then runs, and the pages update last, so they see
    /// what input and scene did within the same step. A tap is therefore followed by a frame before
    /// its effect is asserted.
    /// </summary>
    void Frame(MenuCommand command = MenuCommand.None)
    {
        focus.Update(host.ActiveScene!, command, false, Vector2.Zero);
        host.RunFrame(Step);
        pages.Update(host.ActiveScene, Step);
    }

    void Tap(string name) => host.Pointer.Tap(Widget<Widget>(name));

    [Fact]
    public void The_tabs_show_one_page_at_a_time_and_the_general_page_names_the_files()
    {
        Assert.True(Settings.mainObject!.ActiveInHierarchy);
        Assert.True(Settings.mainObject.Find("Page General")!.ActiveInHierarchy);
        Assert.Equal("Log: /logs/garage.log", Widget<TextLabel>("Log File").text);
        Assert.Equal("Settings: " + FilePath, Widget<TextLabel>("Settings File").text);

        Tap("Tab Sound");
        Frame();
        Assert.True(Settings.mainObject.Find("Page Sound")!.ActiveInHierarchy);
        Assert.False(Settings.mainObject.Find("Page General")!.ActiveInHierarchy);
        // The tab of the page on show cannot be pressed, which also keeps it from being chosen
        // again.
        Assert.False(Widget<Button>("Tab Sound").interactable);
        // The quality buttons stay on show above the pages.
        Assert.All(Settings.graphicsButtons, b => Assert.True(b.button!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_press_on_a_slider_sets_its_volume_the_left_key_steps_it_and_the_change_is_saved_a_moment_later()
    {
        Tap("Tab Sound");
        Frame();
        var slider = Widget<Slider>("Master Volume");
        var r = slider.CanvasRect;
        // Pressing 40 % of the way along the track gives a volume of 0.4: the value follows the
        // pointer's place within the slider's rectangle.
        host.Pointer.Down(host.ActiveScene!, new Vector2(r.x + r.width * 0.4f, r.center.Y));
        host.Pointer.Up(host.ActiveScene!, new Vector2(r.x + r.width * 0.4f, r.center.Y));
        Frame();
        Assert.Equal(0.4f, store.Values.MasterVolume, 4);
        Assert.Equal("40 %", Widget<TextLabel>("Master Volume Value").text);
        // The store already holds the new value while the disk has nothing, because saving waits
        // for a short delay.
        Assert.False(File.Exists(FilePath));

        while (focus.Focused != slider) Frame(MenuCommand.Next);
        // One press of Left takes 0.05 off, from 0.40 to 0.35. It reaches the slider only because
        // the loop above has moved the focus there.
        Frame(MenuCommand.Left);
        Frame();
        Assert.Equal(0.35f, store.Values.MasterVolume, 4);
        // Forty frames of 1/60 s are about 0.67 s, long enough for the delayed save to happen.
        for (var i = 0; i < 40; i++) Frame();
        Assert.Equal(0.35, JsonNode.Parse(File.ReadAllText(FilePath))!["sound"]!["master"]!.GetValue<double>(), 4);
    }

    [Fact]
    public void A_bind_button_waits_for_a_key_and_shows_the_new_one_and_reset_brings_the_defaults_back()
    {
        Tap("Tab Controls");
        Frame();
        Assert.Equal("Space / W", Widget<Button>("Bind gas Key").caption);
        Tap("Bind gas Key");
        Frame();
        Assert.Equal(RebindState.Waiting, store.Rebinding.State);
        Assert.Equal("Press the new key for Gas (Escape cancels).", Widget<TextLabel>("Rebind Prompt").text);

        // The key is offered to the rebinding directly, since no keyboard is read here. G replaces
        // both earlier keys, so the caption goes from "Space / W" to "G".
        store.Rebinding.Offer(ControlDevice.Keyboard, (int)KeyboardKey.G);
        Frame();
        Assert.Equal("G", Widget<Button>("Bind gas Key").caption);

        Tap("Gas Mode");
        Frame();
        Assert.Equal(GasMode.Toggle, store.Values.GasMode);
        Assert.Equal("TOGGLE", Widget<Button>("Gas Mode").caption);

        // Reset has two changes to undo by now, the key binding and the gas mode, and both are
        // checked.
        Tap("Reset Controls");
        Frame();
        Assert.Equal("Space / W", Widget<Button>("Bind gas Key").caption);
        Assert.Equal(GasMode.Hold, store.Values.GasMode);
    }

    [Fact]
    public void Leaving_the_controls_page_drops_a_rebinding_under_way()
    {
        Tap("Tab Controls");
        Frame();
        Tap("Bind nitro Pad");
        Frame();
        Tap("Tab Display");
        Frame();
        Assert.Equal(RebindState.Idle, store.Rebinding.State);
        Assert.Equal(["Windowed", "Borderless", "Full screen"], Widget<Dropdown>("Window Mode").options);
        Assert.Equal(["1920 × 1080", "1280 × 720"], Widget<Dropdown>("Resolution").options);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
