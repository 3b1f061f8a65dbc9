using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Builds the race's part of a UI manager template from race-ui.json: a canvas holding the four race panels, each
/// widget put into the panel-record field it is bound to, and on the pre-match panel the picture of the car the
/// player is about to race. The menu panels are added beside them for the "UI Manager" resource (MenuUiBuilder).
/// </summary>
internal static class RaceUiBuilder
{
    public static UIManager Build(RaceUiLayout layout, WidgetLayout loadingScreen, SharedAssets shared, IReadOnlyList<GameHelper.Car> cars)
    {
        var root = new SceneObject(UIManager.ResourceName);
        var manager = root.AddComponent(new UIManager());
        var canvas = new SceneObject("Race Canvas");
        canvas.AddComponent(new Canvas());
        canvas.Transform.SetParent(root.Transform, keepWorldPlacement: false);

        // The race's buttons make no click: the engine and the gear shifts are what the player hears.
        var widgets = new WidgetBuilder(shared, clickSound: null);
        var group = manager.inGameUI;
        foreach (var (panelName, panelLayout) in layout.Panels)
        {
            var record = typeof(UIManager.InGameUI).GetField(panelName)!.GetValue(group)!;
            widgets.Build(panelLayout, canvas, record, "mainObject");
        }
        ApplyGauges(group.gameUI, layout.Gauges);
        group.gameOver.currentPlayerHighlight = layout.CurrentPlayerHighlight;
        // The pre-match wait is when the race scene gets its cars ready: its panel is the loading screen.
        if (group.preGameTimer.mainObject is { } preMatch) LoadingScreen(preMatch, loadingScreen, widgets, cars);
        return manager;
    }

    static void ApplyGauges(UIHelper.GameUI gameUI, GaugeLayout g)
    {
        gameUI.tachometerLimits = g.TachometerLimits;
        gameUI.perfectStartRange = g.PerfectStartRange;
        gameUI.perfectShiftRange = g.PerfectShiftRange;
        gameUI.speedometerLimits = g.SpeedometerLimits;
        gameUI.minSpeed = g.MinSpeed;
        gameUI.maxSpeed = g.MaxSpeed;
        gameUI.nitrometerLimits = g.NitrometerLimits;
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
