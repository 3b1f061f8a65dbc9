using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Adds the garage's part to the "UI Manager" template from menu-ui.json: a canvas with the six menu panels, each
/// widget in the panel-record field it is bound to, the graphics-quality buttons and a click sound on every button.
/// </summary>
internal static class MenuUiBuilder
{
    const float ClickVolume = 0.6f;

    public static void Build(UIManager manager, MenuUiLayout layout, SharedAssets shared)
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
    }

    /// <summary>One click sound for every button of a tree: a source with the clip, and the component the buttons call.</summary>
    public static ButtonClickSFX ClickSound(SceneObject node, AudioClip clip)
    {
        var source = node.AddComponent(new AudioSource { clip = clip, volume = ClickVolume });
        return node.AddComponent(new ButtonClickSFX { ButtonClickSfx = source });
    }
}
