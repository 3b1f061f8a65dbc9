/*
 * Draws a car's side view from the measurements of its CarShape, scaled to fit the icon. Paint
 * works in car units and its local function At turns each point into pixels. Glass comes first,
 * then body, details and wheels, each layer covering the ones before.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>A car seen from its right side, nose to the right, on a clear background: its marker on the progress strip.</summary>
internal static class CarIconPainter
{
    const int Width = 160, Height = 60;

    public static Texture Paint(string carName, CarShape shape)
    {
        var style = shape.Style;
        var c = style.Colours;
        var p = new TexturePainter(Width, Height);
        var roof = shape.CabinOutline()[2].Y + (style.Spoiler ? 0.1f : 0f);
        // The tighter limit wins: length 4 and roof 1 give min(152 / 4, 55 / 1) = 38 pixels per
        // unit.
        var scale = MathF.Min((Width - 8f) / style.Length, (Height - 5f) / roof);
        var left = (Width - style.Length * scale) * 0.5f;
        // Flips the vertical axis, so height 0 lands on row 57, and puts the middle of the car's
        // length at the picture's centre.
        Vector2 At(Vector2 zy) => new(left + (zy.X + style.Length * 0.5f) * scale, Height - 3f - zy.Y * scale);

        var cabin = shape.CabinOutline().Select(At).ToArray();
        p.Polygon(cabin, c.Glass);
        p.Line(cabin[2], cabin[3], 3f, c.Paint);
        p.Line(cabin[0] + (cabin[3] - cabin[0]) * 0.1f, cabin[3], 3f, c.Paint);
        p.Polygon(shape.Outline.Select(o => At(o.point)).ToArray(), c.Paint);
        if (style.Spoiler)
        {
            var z = -style.Length * 0.5f + 0.3f;
            var deck = shape.DeckY(z);
            p.Line(At(new(z, deck)), At(new(z, deck + 0.2f)), 2f, c.Trim);
            p.Line(At(new(z - 0.19f, deck + 0.22f)), At(new(z + 0.15f, deck + 0.22f)), 3f, c.Paint);
        }
        if (style.Stripe) p.Line(At(new(shape.CowlZ, shape.RoofBaseY - 0.12f)), At(new(shape.TailZ, shape.TailY - 0.12f)), 2f, c.Stripe);
        p.Disc(At(new(style.Length * 0.5f - 0.08f, style.GroundClearance + style.NoseHeight * 0.7f)), 3f, c.Lights);
        p.Disc(At(new(-style.Length * 0.5f + 0.05f, shape.TailY - 0.15f)), 2.5f, new Color(0.9f, 0.1f, 0.1f));
        foreach (var z in new[] { shape.RearAxleZ, shape.FrontAxleZ })
        {
            // A centre one radius above the ground makes the tyre touch row 57.
            var centre = At(new(z, style.Wheels.Radius));
            var radius = style.Wheels.Radius * scale;
            p.Disc(centre, radius, c.Tyre);
            p.Disc(centre, radius * 0.66f, CarMeshes.Shade(c.Rim, 0.5f));
            // Zero spokes skip the loop and its division; five stand 72 degrees apart.
            for (var i = 0; i < style.Wheels.Spokes; i++)
                p.Line(centre, TexturePainter.OnCircle(centre, radius * 0.6f, 360f * i / style.Wheels.Spokes), 1.6f, c.Rim);
            p.Disc(centre, radius * 0.18f, c.Rim);
        }
        return p.ToTexture($"{carName} icon");
    }
}
