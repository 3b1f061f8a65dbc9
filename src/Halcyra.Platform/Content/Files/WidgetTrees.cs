using System.Reflection;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// The widget trees of a layout file, each checked against the record it fills: race-ui.json and menu-ui.json
/// lay out their panels alike and differ only in their own top-level fields.
/// </summary>
internal static class WidgetTrees
{
    /// <summary>
    /// The "panels" object: one tree per panel record of the group (UIManager.InGameUI or MenuUI), by the group's
    /// field names, each root filling "mainObject". fieldsOf is how a message names the record a bind must come
    /// from (null: the panel by its name).
    /// </summary>
    public static Dictionary<string, WidgetLayout> ReadPanels(EntryReader file, Type group, string? fieldsOf = null)
    {
        var panelsObject = file.Object("panels");
        var panels = new Dictionary<string, WidgetLayout>();
        foreach (var record in group.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var label = $"panel \"{record.Name}\"";
            if (Read(panelsObject, record.Name, label, record.FieldType, "mainObject", fieldsOf ?? label) is { } panel) panels[record.Name] = panel;
        }
        panelsObject.RejectUnknownFields();
        return panels;
    }

    /// <summary>The tree at parent's field, its bindings checked; null (and reported) when it is missing.</summary>
    public static WidgetLayout? Read(EntryReader parent, string field, string label, Type record, string? rootField, string? fieldsOf = null)
    {
        if (!parent.Has(field))
        {
            parent.Error(field, "is missing (it is laid out here)");
            return null;
        }
        var root = WidgetFields.Read(parent.Item(parent.Element(field), label, field, 0), label);
        CheckBindings(parent, label, fieldsOf ?? label, record, rootField, root);
        return root;
    }

    /// <summary>
    /// Every field of the record is bound exactly once, to a widget of a kind that fits it; the root fills the
    /// record's root field. Quality levels are unique and only on the settings panel's buttons.
    /// </summary>
    static void CheckBindings(EntryReader file, string tree, string fieldsOf, Type record, string? rootField, WidgetLayout root)
    {
        var fields = WidgetBindings.Fields(record);
        var allowQuality = record == typeof(UIHelper.SettingsMenu);
        var bound = new Dictionary<string, string>();
        if (root.Bind != null && root.Bind != rootField)
            file.ErrorAt(tree, "bind", rootField == null ? "of the root must be left out" : $"of the root must be \"{rootField}\" or left out");
        if (rootField != null) bound[rootField] = root.Name;
        var qualities = new Dictionary<int, string>();
        foreach (var widget in WidgetFields.Flatten(root))
        {
            var entry = $"{tree}: widget \"{widget.Name}\"";
            if (widget.Quality is { } quality)
            {
                if (!allowQuality) file.ErrorAt(entry, "quality", "belongs only on the settings panel's graphics buttons");
                else if (qualities.TryGetValue(quality, out var other)) file.ErrorAt(entry, "quality", $"{quality} is already the level of \"{other}\"");
                else qualities[quality] = widget.Name;
            }
            if (widget == root || widget.Bind == null) continue;
            if (!fields.TryGetValue(widget.Bind, out var field))
            {
                file.ErrorAt(entry, "bind", $"must name a widget field of {fieldsOf}; \"{widget.Bind}\" is not one ({string.Join(", ", fields.Keys)})");
                continue;
            }
            if (bound.TryGetValue(widget.Bind, out var taken))
                file.ErrorAt(entry, "bind", $"\"{widget.Bind}\" is already bound to widget \"{taken}\"");
            bound[widget.Bind] = widget.Name;
            if (!WidgetBindings.Fits(field.FieldType, widget.Kind))
                file.ErrorAt(entry, "kind", $"must be {WidgetBindings.KindsFor(field.FieldType)} to fill \"{widget.Bind}\"");
        }
        foreach (var name in fields.Keys)
            if (!bound.ContainsKey(name))
                file.ErrorAt(tree, name, "is bound to no widget (every widget of the panel is laid out)");
    }
}
