using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Builds the "UI Manager" template from race-ui.json: a canvas holding the four race panels, each widget
/// put into the panel-record field it is bound to. The menu panels are added beside them (MenuUiBuilder).
/// </summary>
internal static class RaceUiBuilder
{
    public static UIManager Build(RaceUiLayout layout, SharedAssets shared)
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
}
