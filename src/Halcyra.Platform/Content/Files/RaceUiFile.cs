using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>race-ui.json: the four race panels as widget trees, and the gauges' angles that the dials are painted from.</summary>
internal static class RaceUiFile
{
    public const string Name = "race-ui.json";

    /// <summary>The panels of the race group, by the group's field names, with the record each one fills.</summary>
    public static readonly IReadOnlyDictionary<string, Type> PanelRecords = new Dictionary<string, Type>
    {
        ["gameUI"] = typeof(UIHelper.GameUI),
        ["gameOver"] = typeof(UIHelper.GameOver),
        ["pauseMenu"] = typeof(UIHelper.Pause),
        ["preGameTimer"] = typeof(UIHelper.PreGameTimer),
    };

    /// <summary>The pictures a widget can show by name; the installer paints them at start-up.</summary>
    public static readonly IReadOnlySet<string> Textures = new HashSet<string>
    {
        "tachometerFace", "speedometerFace", "nitrometerFace", "needle", "checker", "rowBackground",
    };

    static readonly Dictionary<string, WidgetKind> kinds = Words.Of<WidgetKind>();
    static readonly Dictionary<string, TextAlign> alignments = Words.Of<TextAlign>();

    public static RaceUiLayout Read(EntryReader file)
    {
        var gauges = ReadGauges(file.Object("gauges"));
        var highlight = file.Colour("currentPlayerHighlight");
        var panelsObject = file.Object("panels");
        var panels = new Dictionary<string, WidgetLayout>();
        foreach (var (field, record) in PanelRecords)
        {
            if (!panelsObject.Has(field))
            {
                panelsObject.Error(field, "is missing (every race panel is laid out here)");
                continue;
            }
            var root = ReadWidget(panelsObject.Item(panelsObject.Element(field), $"panel \"{field}\"", field, 0), $"panel \"{field}\"");
            panels[field] = root;
            CheckBindings(panelsObject, field, record, root);
        }
        panelsObject.RejectUnknownFields();
        file.RejectUnknownFields();
        return new RaceUiLayout(gauges, highlight, panels);
    }

    static GaugeLayout ReadGauges(EntryReader g)
    {
        var tach = g.Object("tachometer");
        var speed = g.Object("speedometer");
        var nitro = g.Object("nitrometer");
        var gauges = new GaugeLayout(
            tach.Pair("limits", -180f, 180f), tach.Pair("perfectStartRange", -180f, 180f), tach.Pair("perfectShiftRange", -180f, 180f),
            speed.Pair("limits", -180f, 180f), speed.Float("minSpeed", 0f, 1000f), speed.Float("maxSpeed", 1f, 1000f),
            nitro.Pair("limits", -180f, 180f));
        if (gauges.MaxSpeed <= gauges.MinSpeed) speed.Error("maxSpeed", $"must be above \"minSpeed\" ({gauges.MinSpeed})");
        foreach (var (field, window) in new[] { ("perfectStartRange", gauges.PerfectStartRange), ("perfectShiftRange", gauges.PerfectShiftRange) })
            if (!Within(window.X, gauges.TachometerLimits) || !Within(window.Y, gauges.TachometerLimits))
                tach.Error(field, "must lie within the tachometer's \"limits\" (the needle never leaves them)");
        tach.RejectUnknownFields();
        speed.RejectUnknownFields();
        nitro.RejectUnknownFields();
        g.RejectUnknownFields();
        return gauges;
    }

    static WidgetLayout ReadWidget(EntryReader w, string panel)
    {
        var name = w.Text("name");
        if (name.Length > 0) w.Entry = $"{panel}: widget \"{name}\"";
        var kind = w.Choice("kind", kinds);
        var bind = w.Has("bind") ? w.Text("bind") : null;
        var anchor = w.Pair("anchor", 0f, 1f, new(0.5f, 0.5f));
        var pivot = w.Pair("pivot", 0f, 1f, new(0.5f, 0.5f));
        var position = w.Pair("position", -4000f, 4000f, System.Numerics.Vector2.Zero);
        var size = w.Pair("size", 0f, 4000f);
        var colour = w.Colour("colour", kind == WidgetKind.Panel ? Color.Clear : Color.White);
        string text = "";
        float fontSize = 36f, corner = 0f;
        var align = TextAlign.Center;
        var bold = false;
        string? texture = null;
        switch (kind)
        {
            case WidgetKind.Label:
                // Label texts may be empty: the game fills many of them during the race.
                text = w.TextOrEmpty("text");
                fontSize = w.Float("fontSize", 6f, 400f, 36f);
                align = w.Choice("align", alignments, TextAlign.Center);
                bold = w.Bool("bold", false);
                break;
            case WidgetKind.Button:
                text = w.Text("caption");
                break;
            case WidgetKind.Image:
                texture = w.Has("texture") ? w.Text("texture") : null;
                if (texture != null && !Textures.Contains(texture))
                    w.Error("texture", "must be one of " + string.Join(", ", Textures.Select(t => $"\"{t}\"")));
                break;
            case WidgetKind.Panel:
                corner = w.Float("cornerRadius", 0f, 500f, 0f);
                break;
        }
        var children = new List<WidgetLayout>();
        var list = w.List("children", optional: true);
        for (var i = 0; i < list.Count; i++)
            children.Add(ReadWidget(w.Item(list[i], $"{panel}: child #{i} of \"{name}\"", "children", i), panel));
        w.RejectUnknownFields();
        return new WidgetLayout(name, kind, bind, anchor, pivot, position, size, colour, text, fontSize, align, bold, texture, corner, children);
    }

    /// <summary>Every widget field of the panel record is bound exactly once, to a widget of the field's kind.</summary>
    static void CheckBindings(EntryReader panels, string panel, Type record, WidgetLayout root)
    {
        var fields = RaceUiBindings.Fields(record);
        var bound = new Dictionary<string, string>();
        if (root.Bind != null && root.Bind != "mainObject")
            panels.ErrorAt($"panel \"{panel}\"", "bind", "of the panel's root must be \"mainObject\" or left out");
        foreach (var widget in Flatten(root).Skip(1))
        {
            if (widget.Bind == null) continue;
            var entry = $"panel \"{panel}\": widget \"{widget.Name}\"";
            if (!fields.TryGetValue(widget.Bind, out var field))
            {
                panels.ErrorAt(entry, "bind", $"must name a widget field of the panel; \"{widget.Bind}\" is not one ({string.Join(", ", fields.Keys)})");
                continue;
            }
            if (bound.TryGetValue(widget.Bind, out var other))
                panels.ErrorAt(entry, "bind", $"\"{widget.Bind}\" is already bound to widget \"{other}\"");
            bound[widget.Bind] = widget.Name;
            if (KindFor(field.FieldType) is { } kind && kind != widget.Kind)
                panels.ErrorAt(entry, "kind", $"must be \"{Words.Of<WidgetKind>().First(p => p.Value == kind).Key}\" to fill \"{widget.Bind}\"");
        }
        foreach (var name in fields.Keys)
            if (name != "mainObject" && !bound.ContainsKey(name))
                panels.ErrorAt($"panel \"{panel}\"", name, "is bound to no widget (every widget of the panel is laid out)");
    }

    static WidgetKind? KindFor(Type type) =>
        type == typeof(RawImage) ? WidgetKind.Image
        : type == typeof(TextLabel) ? WidgetKind.Label
        : type == typeof(Button) ? WidgetKind.Button
        : null;

    public static IEnumerable<WidgetLayout> Flatten(WidgetLayout node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Flatten(child))
                yield return n;
    }

    static bool Within(float angle, System.Numerics.Vector2 limits) =>
        MathF.Min(limits.X, limits.Y) <= angle && angle <= MathF.Max(limits.X, limits.Y);
}
