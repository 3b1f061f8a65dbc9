using System.Reflection;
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

        var group = manager.inGameUI;
        foreach (var (panelName, panelLayout) in layout.Panels)
        {
            var record = typeof(UIManager.InGameUI).GetField(panelName)!.GetValue(group)!;
            var fields = RaceUiBindings.Fields(record.GetType());
            var panelRoot = BuildWidget(panelLayout, canvas, shared, record, fields);
            fields["mainObject"].SetValue(record, panelRoot);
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

    static SceneObject BuildWidget(WidgetLayout layout, SceneObject parent, SharedAssets shared, object record,
        IReadOnlyDictionary<string, FieldInfo> fields)
    {
        var node = new SceneObject(layout.Name);
        node.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Widget widget = layout.Kind switch
        {
            WidgetKind.Label => new TextLabel
            {
                text = layout.Text, color = layout.Colour, fontSize = layout.FontSize, alignment = layout.Align, bold = layout.Bold,
                raycastTarget = false,
            },
            WidgetKind.Image => new RawImage
            {
                texture = layout.Texture == null ? null : shared.UiTextures[layout.Texture], color = layout.Colour, raycastTarget = false,
            },
            WidgetKind.Button => new Button { caption = layout.Text, image = { color = layout.Colour } },
            _ => new Panel { color = layout.Colour, cornerRadius = layout.CornerRadius },
        };
        widget.anchor = layout.Anchor;
        widget.pivot = layout.Pivot;
        widget.anchoredPosition = layout.Position;
        widget.sizeDelta = layout.Size;
        node.AddComponent(widget);
        if (layout.Bind != null && layout.Bind != "mainObject") fields[layout.Bind].SetValue(record, widget);
        foreach (var child in layout.Children) BuildWidget(child, node, shared, record, fields);
        return node;
    }
}
