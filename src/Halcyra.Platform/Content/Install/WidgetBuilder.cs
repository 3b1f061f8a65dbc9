/*
 * Turns a tree of layout entries into a tree of scene objects and wires it to a record through
 * reflection. Build looks up the record's fields once, then BuildNode walks the layout depth
 * first: it adds the entry's widgets, hooks up buttons, binds the node and goes on to the
 * children. The same record, field table and slot dictionary go down the whole tree, so a widget
 * at any depth can fill a field. List fields are left alone and returned as slots, whose nodes the
 * caller fills.
 */
using System.Reflection;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>A built widget tree: its root, and the nodes bound to list fields, which the caller fills.</summary>
internal sealed record BuiltWidgets(SceneObject Root, IReadOnlyDictionary<string, SceneObject> Slots);

/// <summary>
/// Builds widget trees of a layout file (in no scene) and puts each bound widget into its field of the record.
/// Every button also plays the click sound, when there is one.
/// </summary>
internal sealed class WidgetBuilder(SharedAssets shared, ButtonClickSFX? clickSound)
{
    /// <summary>
    /// With a null rootField the root goes only into the result; any other name must be in the
    /// field table, or the lookup throws.
    /// </summary>
    public BuiltWidgets Build(WidgetLayout layout, SceneObject parent, object record, string? rootField)
    {
        var fields = WidgetBindings.Fields(record.GetType());
        var slots = new Dictionary<string, SceneObject>();
        var root = BuildNode(layout, parent, record, fields, slots);
        if (rootField != null) fields[rootField].SetValue(record, root);
        return new BuiltWidgets(root, slots);
    }

    SceneObject BuildNode(WidgetLayout layout, SceneObject parent, object record, Dictionary<string, FieldInfo> fields,
        Dictionary<string, SceneObject> slots)
    {
        var node = new SceneObject(layout.Name);
        node.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        foreach (var widget in Widgets(layout))
        {
            widget.anchor = layout.Anchor;
            widget.pivot = layout.Pivot;
            widget.anchoredPosition = layout.Position;
            widget.sizeDelta = layout.Size;
            node.AddComponent(widget);
        }
        if (layout.Grid is { } grid) node.AddComponent(new MenuGridLayout { columns = grid.Columns, cell = grid.Cell, gap = grid.Gap });
        var button = node.GetComponent<Button>();
        if (button != null && clickSound != null) button.onClick.AddListener(clickSound.playsfx);
        // A quality index counts only while a settings menu is the record; elsewhere it is
        // ignored.
        if (button != null && layout.Quality is { } quality && record is UIHelper.SettingsMenu settings)
            settings.graphicsButtons.Add(new UIHelper.SettingsMenu.GraphicsButtons { button = button, qualityIndex = quality });
        // A name the record has no field for binds nothing and raises no error.
        if (layout.Bind != null && fields.TryGetValue(layout.Bind, out var field)) Bind(record, field, node, slots);
        foreach (var child in layout.Children) BuildNode(child, node, record, fields, slots);
        if (layout.Hidden) node.SetActive(false);
        return node;
    }

    static void Bind(object record, FieldInfo field, SceneObject node, Dictionary<string, SceneObject> slots)
    {
        // An array field gets no value here: its node is kept under the field's name for the
        // caller. Any other type takes the node, its transform or its first component of that
        // type, and the last case throws when the node has no such component.
        if (field.FieldType == typeof(SceneObject[])) slots[field.Name] = node;
        else if (field.FieldType == typeof(SceneObject)) field.SetValue(record, node);
        else if (field.FieldType == typeof(Transform)) field.SetValue(record, node.Transform);
        else field.SetValue(record, node.Components.First(field.FieldType.IsInstanceOfType));
    }

    static Button MakeButton(WidgetLayout w)
    {
        // The nested initialiser colours the image the new button already has and does not replace
        // it; a tint left out keeps the button's own default.
        var button = new Button { caption = w.Text, image = { color = w.Colour } };
        if (w.Tint?.Normal is { } normal) button.colors.normalColor = normal;
        if (w.Tint?.Pressed is { } pressed) button.colors.pressedColor = pressed;
        if (w.Tint?.Disabled is { } disabled) button.colors.disabledColor = disabled;
        return button;
    }

    /// <summary>The widget components of one layout entry; a picture button has a button and a picture of the same size.</summary>
    IEnumerable<Widget> Widgets(WidgetLayout w)
    {
        // Runs lazily: BuildNode places and adds each widget before the next is made.
        switch (w.Kind)
        {
            case WidgetKind.Label:
                yield return new TextLabel { text = w.Text, color = w.Colour, fontSize = w.FontSize, alignment = w.Align, bold = w.Bold, raycastTarget = false };
                break;
            case WidgetKind.Image:
                // No name gives a picture without a texture, while an unknown name throws.
                yield return new RawImage { texture = w.Texture == null ? null : shared.UiTextures[w.Texture], color = w.Colour, raycastTarget = false };
                break;
            case WidgetKind.Button:
                yield return MakeButton(w);
                break;
            case WidgetKind.PictureButton:
                yield return MakeButton(w);
                yield return new RawImage { raycastTarget = false };
                break;
            case WidgetKind.Fill:
                yield return new FillImage { color = w.Colour, raycastTarget = false };
                break;
            case WidgetKind.Input:
                yield return new TextInput { placeholder = w.Text, characterLimit = w.CharacterLimit };
                break;
            case WidgetKind.Dropdown:
                yield return new Dropdown();
                break;
            case WidgetKind.Chart:
                yield return new Chart { color = w.Colour, raycastTarget = false };
                break;
            case WidgetKind.Slider:
                // A slider entry must carry a range; the other kinds do not read it.
                var range = w.Range!;
                yield return new Slider { minValue = range.Min, maxValue = range.Max, step = range.Step, color = w.Colour, fillColor = range.Fill };
                break;
            default:
                yield return new Panel { color = w.Colour, cornerRadius = w.CornerRadius };
                break;
        }
    }
}
