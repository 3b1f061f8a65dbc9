namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>menu-ui.json: the six menu panels, the first-run boards and the loading screen, each a widget tree.</summary>
internal static class MenuUiFile
{
    public const string Name = "menu-ui.json";

    /// <summary>The panels of the menu group, by the group's field names, with the record each one fills.</summary>
    public static readonly IReadOnlyDictionary<string, Type> PanelRecords = new Dictionary<string, Type>
    {
        ["mainMenu"] = typeof(UIHelper.MainMenu),
        ["selectCarMenu"] = typeof(UIHelper.SelectCarMenu),
        ["profileMenu"] = typeof(UIHelper.ProfileMenu),
        ["settingsMenu"] = typeof(UIHelper.SettingsMenu),
        ["upgradeMenu"] = typeof(UIHelper.UpgradeMenu),
        ["avatarsMenu"] = typeof(UIHelper.AvatarsMenu),
    };

    public static MenuUiLayout Read(EntryReader file)
    {
        var panelsObject = file.Object("panels");
        var panels = new Dictionary<string, MenuWidgetLayout>();
        foreach (var (field, record) in PanelRecords)
            if (ReadTree(panelsObject, field, $"panel \"{field}\"", record, "mainObject") is { } panel) panels[field] = panel;
        panelsObject.RejectUnknownFields();
        var boards = ReadTree(file, "demoBoards", "demoBoards", typeof(DemoInfo), "mainCanvas");
        var loading = ReadTree(file, "loadingScreen", "loadingScreen", typeof(loadingscreencarloader), rootField: null);
        file.RejectUnknownFields();
        // A missing tree has been reported: the loader throws before anyone reads the layout.
        return new MenuUiLayout(panels, boards!, loading!);
    }

    static MenuWidgetLayout? ReadTree(EntryReader parent, string field, string label, Type record, string? rootField)
    {
        if (!parent.Has(field))
        {
            parent.Error(field, "is missing (it is laid out here)");
            return null;
        }
        var root = MenuWidgetFields.Read(parent.Item(parent.Element(field), label, field, 0), label);
        CheckBindings(parent, label, record, rootField, root, allowQuality: record == typeof(UIHelper.SettingsMenu));
        return root;
    }

    /// <summary>
    /// Every field of the record is bound exactly once, to a widget of a kind that fits it; the root fills the
    /// record's root field. Quality levels are unique and only on the settings panel's buttons.
    /// </summary>
    static void CheckBindings(EntryReader file, string tree, Type record, string? rootField, MenuWidgetLayout root, bool allowQuality)
    {
        var fields = MenuUiBindings.Fields(record);
        var bound = new Dictionary<string, string>();
        if (root.Bind != null && root.Bind != rootField)
            file.ErrorAt(tree, "bind", rootField == null ? "of the root must be left out" : $"of the root must be \"{rootField}\" or left out");
        if (rootField != null) bound[rootField] = root.Name;
        var qualities = new Dictionary<int, string>();
        foreach (var widget in MenuWidgetFields.Flatten(root))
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
                file.ErrorAt(entry, "bind", $"must name a widget field of {tree}; \"{widget.Bind}\" is not one ({string.Join(", ", fields.Keys)})");
                continue;
            }
            if (bound.TryGetValue(widget.Bind, out var taken))
                file.ErrorAt(entry, "bind", $"\"{widget.Bind}\" is already bound to widget \"{taken}\"");
            bound[widget.Bind] = widget.Name;
            if (!MenuUiBindings.Fits(field.FieldType, widget.Kind))
                file.ErrorAt(entry, "kind", $"must be {MenuUiBindings.KindsFor(field.FieldType)} to fill \"{widget.Bind}\"");
        }
        foreach (var name in fields.Keys)
            if (!bound.ContainsKey(name))
                file.ErrorAt(tree, name, "is bound to no widget (every widget field is laid out)");
    }
}
