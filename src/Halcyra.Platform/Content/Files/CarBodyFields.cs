/*
 * Reads the shape of one car and checks that its proportions fit each other, which ranges for
 * single fields can't ensure. Read takes the body's own sizes first, then passes length and width
 * to ReadCabin and ReadWheels, whose limits depend on them, and last builds a CarShape to test the
 * whole profile. Errors go to the reader and reading carries on, so a returned style may still
 * break the rules.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The "body" object of a car: colours and proportions, bounded so that every shape builds.</summary>
internal static class CarBodyFields
{
    public static CarBodyStyle Read(EntryReader body)
    {
        var colours = ReadColours(body.Object("colours"));
        var length = body.Float("length", 3f, 6f);
        var width = body.Float("width", 1.4f, 2.4f);
        var height = body.Float("height", 0.3f, 1.2f);
        var clearance = body.Float("groundClearance", 0.08f, 0.5f);
        var nose = body.Float("noseHeight", 0.15f, 1.2f);
        var tail = body.Float("tailHeight", 0.2f, 1.2f);
        var hood = body.Float("hoodLength", 0.3f, 3f);
        if (nose > height) body.Error("noseHeight", $"must not exceed \"height\" ({height})");
        if (tail > height) body.Error("tailHeight", $"must not exceed \"height\" ({height})");
        if (hood > length * 0.6f) body.Error("hoodLength", $"must be at most 0.6 × \"length\" ({length * 0.6f:0.##})");
        var cabin = ReadCabin(body.Object("cabin"), length);
        var wheels = ReadWheels(body.Object("wheels"), length, width);
        // Offsets count toward the nose from the middle of the car. With length 4.5, hood 1.2 and
        // cabin length 2, the hood ends 2.25 − 1.2 = 1.05 ahead of the middle, so the offset can
        // be at most 0.05.
        if (cabin.Offset + cabin.Length * 0.5f > length * 0.5f - hood)
            body.Error("cabin.offset", "must keep the cabin behind the hood (offset + cabin length / 2 ≤ length / 2 − hoodLength)");
        // The wheel arches are cut into the body's sides, so the body must reach above them.
        if (clearance + height + 0.001f < 2f * wheels.Radius + 0.12f)
            body.Error("height", $"plus \"groundClearance\" must reach 0.12 above the wheels' diameter ({2f * wheels.Radius + 0.12f:0.##})");
        var spoiler = body.Bool("spoiler", fallback: false);
        var stripe = body.Bool("stripe", fallback: false);
        body.RejectUnknownFields();
        var style = new CarBodyStyle(colours, length, width, height, clearance, nose, tail, hood, cabin, wheels, spoiler, stripe);
        // The body is one side profile: a hood or deck lower than a wheel arch would cut through it.
        if (new Procedural.CarShape(style).ArchClearance() < 0.02f)
            body.Error("noseHeight", "and \"tailHeight\" leave the hood or deck below a wheel arch: raise them, shorten \"hoodLength\" or use smaller wheels");
        return style;
    }

    static CarColours ReadColours(EntryReader c)
    {
        // The stripe colour is read even for a car whose stripe is off.
        var colours = new CarColours(c.Colour("paint"), c.Colour("trim"), c.Colour("glass"), c.Colour("lights"),
            c.Colour("rim"), c.Colour("tyre"), c.Colour("stripe"));
        c.RejectUnknownFields();
        return colours;
    }

    static CabinStyle ReadCabin(EntryReader c, float carLength)
    {
        var length = c.Float("length", 0.8f, 4f);
        var cabin = new CabinStyle(length, c.Float("height", 0.25f, 1f), c.Float("offset", -2f, 2f),
            c.Float("topWidth", 0.4f, 1f), c.Float("windscreenRake", 0f, 1.5f), c.Float("rearRake", 0f, 1.5f));
        if (length > carLength * 0.75f) c.Error("length", $"must be at most 0.75 × the car's length ({carLength * 0.75f:0.##})");
        // Each rake takes its length off the roof: a cabin 2 long may lose 1.8 in all, which
        // leaves 0.2.
        if (cabin.WindscreenRake + cabin.RearRake > length * 0.9f)
            c.Error("windscreenRake", "and \"rearRake\" together must leave a roof: at most 0.9 × the cabin's length");
        // Toward the nose the hood check in Read is tighter, so this one matters at the tail: a
        // cabin 2 long on a car 4.5 long can sit back to −1.25.
        if (MathF.Abs(cabin.Offset) + length * 0.5f > carLength * 0.5f)
            c.Error("offset", "must keep the cabin over the body (|offset| + length / 2 ≤ the car's length / 2)");
        c.RejectUnknownFields();
        return cabin;
    }

    static WheelStyle ReadWheels(EntryReader w, float carLength, float carWidth)
    {
        var wheels = new WheelStyle(w.Float("radius", 0.22f, 0.6f), w.Float("width", 0.15f, 0.45f),
            w.Float("wheelbase", 1.6f, 4.5f), w.Float("track", 1.1f, 2.2f), w.Int("spokes", 3, 12));
        // 0.52 is 0.26 for each end: a car 4.5 long allows 3.98, so wheels of radius 0.33 can be
        // at most 3.32 apart.
        if (wheels.Wheelbase + 2f * wheels.Radius > carLength - 0.52f)
            w.Error("wheelbase", $"plus the wheels' diameter must leave 0.26 of bodywork at each end (at most {carLength - 0.52f:0.##})");
        if (wheels.Track > carWidth) w.Error("track", $"must not exceed the car's width ({carWidth})");
        w.RejectUnknownFields();
        return wheels;
    }
}
