using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Settings;

/// <summary>
/// The machine's settings pages in the garage's settings panel. The layout (content/menu-ui.json) names the widgets;
/// this finds them by name in each new garage, wires them to the settings, shows one page at a time and keeps the
/// captions up to date. A change is saved once the player has left it alone for a moment.
/// </summary>
public sealed partial class SettingsPages
{
    static readonly string[] PageNames = ["General", "Controls", "Sound", "Display", "Accessibility"];
    const float SaveAfter = 0.5f;

    readonly SettingsStore store;
    readonly PageFacts facts;
    SceneObject? root;
    string shownPage = PageNames[0];
    float sinceChange = -1f;
    int savedBindings = -1;

    public SettingsPages(SettingsStore store, PageFacts facts)
    {
        this.store = store;
        this.facts = facts;
    }

    MachineSettings Values => store.Values;

    /// <summary>Called once a frame after the game's frame.</summary>
    public void Update(Scene? scene, float seconds)
    {
        var panel = scene?.FindComponent<UIManager>()?.menuUI.settingsMenu.mainObject;
        if (panel != null && panel != root)
        {
            root = panel;
            Wire(panel);
            Show(PageNames[0]);
        }
        if (root is { IsDestroyed: false, ActiveInHierarchy: true }) Refresh();
        else if (store.Rebinding.State != Controls.RebindState.Idle) store.Rebinding.Cancel();
        SaveWhenSettled(seconds);
    }

    /// <summary>A setting changed; it is saved a moment later.</summary>
    public void Changed() => sinceChange = 0f;

    void SaveWhenSettled(float seconds)
    {
        if (Values.Bindings.Version != savedBindings)
        {
            if (savedBindings >= 0) Changed();
            savedBindings = Values.Bindings.Version;
        }
        if (sinceChange < 0f) return;
        sinceChange += seconds;
        if (sinceChange < SaveAfter) return;
        sinceChange = -1f;
        store.Save();
    }

    /// <summary>Saves now if a change waits (the game is closing).</summary>
    public void Flush()
    {
        if (sinceChange >= 0f || Values.Bindings.Version != savedBindings) store.Save();
        sinceChange = -1f;
    }

    void Wire(SceneObject panel)
    {
        toggles.Clear();
        sliders.Clear();
        dropdowns.Clear();
        foreach (var name in PageNames)
            if (Find<Button>(panel, "Tab " + name) is { } tab) tab.onClick.AddListener(() => Show(name));
        Label(panel, "Settings File", "Settings: " + store.FilePath);
        Label(panel, "Log File", facts.LogPath is { } log ? "Log: " + log : "Log: on the console only");
        WireControls(panel);
        WireSound(panel);
        WireDisplay(panel);
        WireAccessibility(panel);
    }

    void Show(string page)
    {
        shownPage = page;
        store.Rebinding.Cancel();
        foreach (var name in PageNames)
        {
            root?.Find("Page " + name)?.SetActive(name == page);
            if (Find<Button>(root, "Tab " + name) is { } tab) tab.interactable = name != page;
        }
    }

    void Refresh()
    {
        if (shownPage == "Controls") RefreshControls();
        RefreshValues();
    }

    static T? Find<T>(SceneObject? under, string name) where T : Component => under?.Find(name)?.GetComponent<T>();

    static void Label(SceneObject panel, string name, string text)
    {
        if (Find<TextLabel>(panel, name) is { } label)
        {
            label.richText = false;
            label.text = text;
        }
    }

    /// <summary>A button that flips a setting and shows ON or OFF.</summary>
    void Toggle(SceneObject panel, string name, Func<bool> get, Action<bool> set)
    {
        if (Find<Button>(panel, name) is not { } button) return;
        button.onClick.AddListener(() =>
        {
            set(!get());
            Changed();
        });
        toggles.Add((button, get));
    }

    /// <summary>A slider bound to a whole or fractional setting, with its value shown beside it.</summary>
    void Slide(SceneObject panel, string name, Func<float> get, Action<float> set, Func<float, string> shown)
    {
        if (Find<Slider>(panel, name) is not { } slider) return;
        slider.SetValueWithoutNotify(get());
        slider.onValueChanged.AddListener(v =>
        {
            set(v);
            Changed();
        });
        sliders.Add((slider, Find<TextLabel>(panel, name + " Value"), get, shown));
    }

    /// <summary>A dropdown of a few choices bound to a setting.</summary>
    void Choose(SceneObject panel, string name, IReadOnlyList<string> options, Func<int> get, Action<int> set)
    {
        if (Find<Dropdown>(panel, name) is not { } dropdown) return;
        dropdown.options.Clear();
        dropdown.options.AddRange(options);
        dropdown.SetValueWithoutNotify(get());
        dropdown.onValueChanged.AddListener(i =>
        {
            set(i);
            Changed();
        });
        dropdowns.Add((dropdown, get));
    }

    readonly List<(Button button, Func<bool> get)> toggles = new();
    readonly List<(Slider slider, TextLabel? value, Func<float> get, Func<float, string> shown)> sliders = new();
    readonly List<(Dropdown dropdown, Func<int> get)> dropdowns = new();

    void RefreshValues()
    {
        foreach (var (button, get) in toggles)
            if (button.IsAlive) button.caption = get() ? "ON" : "OFF";
        foreach (var (slider, value, get, shown) in sliders)
        {
            if (!slider.IsAlive) continue;
            slider.SetValueWithoutNotify(get());
            if (value != null) value.text = shown(slider.value);
        }
        foreach (var (dropdown, get) in dropdowns)
            if (dropdown.IsAlive && !dropdown.IsOpen) dropdown.SetValueWithoutNotify(get());
    }
}

/// <summary>What the pages show about this machine that the settings do not hold.</summary>
public sealed record PageFacts(string? LogPath, IReadOnlyList<(int width, int height)> Resolutions);
