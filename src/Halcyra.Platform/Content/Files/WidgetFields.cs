/*
 * Reads one widget object into a WidgetLayout, then calls itself for the children, so a whole tree
 * comes back from one call. Shared fields are read first, then those of the widget's kind; a field
 * that belongs to another kind is never asked for and is therefore reported as unknown. Bindings
 * are not checked here: WidgetTrees does that afterwards, walking the finished tree with Flatten.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>One widget of a layout file and its children: geometry, look, and the few fields each kind has of its own.</summary>
internal static class WidgetFields
{
    /// <summary>The pictures an image can show by name; the installer paints them at start-up.</summary>
    public static readonly IReadOnlySet<string> Textures = new HashSet<string>
    {
        "tachometerFace", "speedometerFace", "nitrometerFace", "needle", "checker", "rowBackground",
    };

    static readonly Dictionary<string, WidgetKind> kinds = Words.Of<WidgetKind>();
    static readonly Dictionary<string, TextAlign> alignments = Words.Of<TextAlign>();

    public static WidgetLayout Read(EntryReader w, string panel)
    {
        var name = w.Text("name");
        // From here on messages name the widget; a nameless one keeps the label its caller gave
        // it, such as "child #2" of its parent.
        if (name.Length > 0) w.Entry = $"{panel}: widget \"{name}\"";
        var kind = w.Choice("kind", kinds);
        // Null means the widget fills no field of the record, and the binding check passes over
        // it.
        var bind = w.Has("bind") ? w.Text("bind") : null;
        var anchor = w.Pair("anchor", 0f, 1f, new(0.5f, 0.5f));
        var pivot = w.Pair("pivot", 0f, 1f, new(0.5f, 0.5f));
        var position = w.Pair("position", -4000f, 4000f, Vector2.Zero);
        // Size alone among the placement fields has no fallback; the others default to the centre
        // and no offset.
        var size = w.Pair("size", 0f, 4000f);
        // A panel is invisible unless coloured, so it can serve as a plain container; other kinds
        // default to white.
        var colour = w.Colour("colour", kind == WidgetKind.Panel ? Color.Clear : Color.White);
        var hidden = w.Bool("hidden", false);
        // These values stand for every kind that lacks the field: a panel, for example, ends with
        // empty text and a character limit of 0, where an input defaults to 16.
        var text = "";
        float fontSize = 36f, corner = 0f;
        var align = TextAlign.Center;
        var bold = false;
        var characterLimit = 0;
        string? texture = null;
        int? quality = null;
        ButtonTint? tint = null;
        WidgetGrid? grid = null;
        SliderRange? range = null;
        switch (kind)
        {
            case WidgetKind.Label:
                // Many labels start empty: the game fills them.
                text = w.TextOrEmpty("text");
                fontSize = w.Float("fontSize", 6f, 400f, 36f);
                align = w.Choice("align", alignments, TextAlign.Center);
                bold = w.Bool("bold", false);
                break;
            case WidgetKind.Button or WidgetKind.PictureButton:
                text = w.TextOrEmpty("caption");
                if (w.Has("tint")) tint = ReadTint(w.Object("tint"));
                // On a picture button this field stays unread, so RejectUnknownFields reports it.
                if (kind == WidgetKind.Button && w.Has("quality")) quality = w.Int("quality", 0, 99);
                break;
            case WidgetKind.Image:
                texture = w.Has("texture") ? w.Text("texture") : null;
                if (texture != null && !Textures.Contains(texture))
                    w.Error("texture", "must be one of " + string.Join(", ", Textures.Select(t => $"\"{t}\"")));
                break;
            case WidgetKind.Input:
                text = w.TextOrEmpty("placeholder");
                characterLimit = w.Int("characterLimit", 1, 64, 16);
                break;
            case WidgetKind.Slider:
                range = ReadRange(w);
                break;
            case WidgetKind.Panel:
                corner = w.Float("cornerRadius", 0f, 500f, 0f);
                if (w.Has("grid")) grid = ReadGrid(w.Object("grid"));
                break;
        }
        var children = new List<WidgetLayout>();
        var list = w.List("children", optional: true);
        for (var i = 0; i < list.Count; i++)
            children.Add(Read(w.Item(list[i], $"{panel}: child #{i} of \"{name}\"", "children", i), panel));
        w.RejectUnknownFields();
        return new WidgetLayout(name, kind, bind, anchor, pivot, position, size, colour, text, fontSize, align, bold,
            texture, corner, characterLimit, quality, tint, grid, range, children, hidden);
    }

    static ButtonTint ReadTint(EntryReader t)
    {
        // An absent state stays null rather than taking a colour, which keeps "not authored" apart
        // from any real colour.
        Color? State(string field) => t.Has(field) ? t.Colour(field) : null;
        var tint = new ButtonTint(State("normal"), State("pressed"), State("disabled"));
        t.RejectUnknownFields();
        return tint;
    }

    /// <summary>
    /// Takes the slider's own reader, not a nested object, so it must not reject unknown fields
    /// itself: the children are still unread at this point, and Read rejects at its end.
    /// </summary>
    static SliderRange ReadRange(EntryReader w)
    {
        var min = w.Float("min", -100000f, 100000f);
        var max = w.Float("max", -100000f, 100000f);
        // Equal ends are refused as well, so a reported-free range has a positive width.
        if (max <= min) w.Error("max", "must be above \"min\"");
        var step = w.Float("step", 0f, 100000f, 0f);
        return new SliderRange(min, max, step, w.Colour("fill", new Color(0.18f, 0.5f, 0.93f)));
    }

    static WidgetGrid ReadGrid(EntryReader g)
    {
        var grid = new WidgetGrid(g.Int("columns", 1, 20), g.Pair("cell", 1f, 2000f), g.Pair("gap", 0f, 500f));
        g.RejectUnknownFields();
        return grid;
    }

    /// <summary>
    /// Yields a widget before its children, in file order: a root holding A (with child A1) and B
    /// gives root, A, A1, B. The binding check relies on this order, since of two widgets with the
    /// same bind the later one is reported.
    /// </summary>
    public static IEnumerable<WidgetLayout> Flatten(WidgetLayout node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Flatten(child))
                yield return n;
    }
}
