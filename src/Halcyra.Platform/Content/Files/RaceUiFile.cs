/*
 * Reads the race UI's JSON into a RaceUiLayout: the gauge angles first, then the highlight colour,
 * then the panel trees, which WidgetTrees checks against the UI manager's records. Problems are
 * reported through the EntryReader and reading goes on, so one pass can report several and the
 * result may hold values that failed a check.
 */
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>race-ui.json: the four race panels as widget trees, and the gauges' angles that the dials are painted from.</summary>
internal static class RaceUiFile
{
    public const string Name = "race-ui.json";

    public static RaceUiLayout Read(EntryReader file)
    {
        var gauges = ReadGauges(file.Object("gauges"));
        var highlight = file.Colour("currentPlayerHighlight");
        // The race's messages name a bind's record "the panel": the entry before them names it already.
        var panels = WidgetTrees.ReadPanels(file, typeof(UIManager.InGameUI), fieldsOf: "the panel");
        // Comes after the last read, because the fields asked for are the ones that count as
        // known.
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
        // Each speed can be in its own range and the pair still be wrong: 200 and 200 is rejected,
        // since the dial needs a span above zero.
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

    /// <summary>
    /// Limits may come in either order, as a needle can sweep towards smaller angles: with limits
    /// 130 and -130, 40 is inside and so is 130 itself.
    /// </summary>
    static bool Within(float angle, System.Numerics.Vector2 limits) =>
        MathF.Min(limits.X, limits.Y) <= angle && angle <= MathF.Max(limits.X, limits.Y);
}
