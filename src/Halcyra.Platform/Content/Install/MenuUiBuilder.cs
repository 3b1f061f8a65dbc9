using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Adds the garage's part to the "UI Manager" template from menu-ui.json: a canvas with the six menu panels, each
/// widget in the panel-record field it is bound to, the graphics-quality buttons and a click sound on every button;
/// and, on the race's pre-match panel, the picture of the car the player is about to race.
/// </summary>
internal static class MenuUiBuilder
{
    const float ClickVolume = 0.6f;

    public static void Build(UIManager manager, MenuUiLayout layout, SharedAssets shared, IReadOnlyList<GameHelper.Car> cars)
    {
        var canvas = new SceneObject("Menu Canvas");
        canvas.AddComponent(new Canvas());
        canvas.Transform.SetParent(manager.transform, keepWorldPlacement: false);
        var widgets = new WidgetBuilder(shared, ClickSound(canvas, shared.Click));

        var group = manager.menuUI;
        foreach (var (panelName, panelLayout) in layout.Panels)
        {
            var record = typeof(UIManager.MenuUI).GetField(panelName)!.GetValue(group)!;
            widgets.Build(panelLayout, canvas, record, "mainObject");
        }

        // The pre-match wait is when the race scene gets its cars ready: its panel is the loading screen.
        if (manager.inGameUI.preGameTimer.mainObject is { } preMatch) LoadingScreen(preMatch, layout.LoadingScreen, widgets, cars);
    }

    /// <summary>One click sound for every button of a tree: a source with the clip, and the component the buttons call.</summary>
    public static ButtonClickSFX ClickSound(SceneObject node, AudioClip clip)
    {
        var source = node.AddComponent(new AudioSource { clip = clip, volume = ClickVolume });
        return node.AddComponent(new ButtonClickSFX { ButtonClickSfx = source });
    }

    /// <summary>One entry per car (its picture and name) in the layout's car slot; the loader shows the selected car's.</summary>
    static void LoadingScreen(SceneObject parent, WidgetLayout layout, WidgetBuilder widgets, IReadOnlyList<GameHelper.Car> cars)
    {
        var loader = new loadingscreencarloader();
        var built = widgets.Build(layout, parent, loader, rootField: null);
        built.Root.AddComponent(loader);
        var slot = built.Slots[nameof(loader.carlsit)];
        var size = slot.GetComponent<Widget>()!.sizeDelta;
        loader.carlsit = cars.Select((car, i) => CarEntry(slot, size, car, i)).ToArray();
    }

    static SceneObject? CarEntry(SceneObject slot, Vector2 size, GameHelper.Car car, int index)
    {
        const float nameHeight = 44f;
        var entry = Child(slot, $"Car {index}", new Panel { sizeDelta = size });
        Child(entry, "Picture", new RawImage
        {
            texture = car.carController?.carImage, anchor = new(0.5f, 1f), pivot = new(0.5f, 1f),
            sizeDelta = new(size.X, size.Y - nameHeight), raycastTarget = false,
        });
        Child(entry, "Name", new TextLabel
        {
            text = car.name, fontSize = 34f, bold = true, anchor = new(0.5f, 0f), pivot = new(0.5f, 0f),
            sizeDelta = new(size.X, nameHeight), raycastTarget = false,
        });
        // Hidden until the loader shows the selected car's.
        entry.SetActive(false);
        return entry;
    }

    static SceneObject Child(SceneObject parent, string name, Widget widget)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        node.AddComponent(widget);
        return node;
    }
}
