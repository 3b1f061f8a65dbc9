/*
 * Turns an avatar's description into a texture by layering flat shapes with one TexturePainter.
 * Paint creates the painter and hands it to the helpers in turn: hair behind the head, then body,
 * neck, ears and head, then face, front hair and accessory. Each shape blends over what is already
 * there, so this order decides what hides what. Hair and accessory are chosen by switches, and a
 * value without a case adds nothing in that step. Many positions are literal pixels that match
 * Head and HeadRadii, so moving the head means moving them too.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>Paints a stylised head-and-shoulders portrait, 128 × 128, from an avatar's description.</summary>
internal static class AvatarPainter
{
    const int Size = 128;
    static readonly Vector2 Head = new(64, 60);
    /// <summary>
    /// Around Head these radii span x 37 to 91 and y 28 to 92, the edges that the ears, hair and
    /// earrings are placed against.
    /// </summary>
    static readonly Vector2 HeadRadii = new(27, 32);
    static readonly Color Ink = new(0.1f, 0.08f, 0.08f);
    static readonly Color Gold = new(1f, 0.8f, 0.25f);

    public static Texture Paint(AvatarDefinition a)
    {
        var p = new TexturePainter(Size, Size);
        p.VerticalGradient(a.BackgroundTop, a.BackgroundBottom);
        p.Disc(new Vector2(64, 54), 50, WithAlpha(Color.White, 0.08f));
        HairBehind(p, a);
        p.Ellipse(new Vector2(64, 140), new Vector2(52, 36), a.Shirt);
        p.Polygon([new(52, 104), new(76, 104), new(64, 122)], CarMeshes.Shade(a.Shirt, 0.7f));
        // The neck overlaps the top of the collar triangle, whose point still shows down to y 122;
        // the head later covers the neck's upper end.
        p.RoundedRect(new Vector2(55, 82), new Vector2(73, 106), 6, CarMeshes.Shade(a.Skin, 0.85f));
        // The ear centres lie on the head's side edges, 64 ± 27, so the head painted next hides
        // their inner halves.
        foreach (var side in new[] { -1f, 1f })
            p.Ellipse(new Vector2(64 + side * 27, 62), new Vector2(5, 8), CarMeshes.Shade(a.Skin, 0.92f));
        p.Ellipse(Head, HeadRadii, a.Skin);
        Face(p, a);
        HairFront(p, a);
        Accessory(p, a);
        return p.ToTexture($"avatar {a.Name}");
    }

    static void HairBehind(TexturePainter p, AvatarDefinition a)
    {
        switch (a.Hair)
        {
            case HairStyle.Long:
                // Four pixels wider than the head on either side, so a strip of hair stays visible
                // once the head is painted over it.
                p.RoundedRect(new Vector2(33, 34), new Vector2(95, 108), 22, a.HairColour);
                break;
            case HairStyle.Bun:
                p.Disc(new Vector2(64, 22), 13, a.HairColour);
                break;
            case HairStyle.Curly:
                for (var i = 0; i < 11; i++)
                {
                    // Eleven curls run from -100 to 100 degrees, with 0 pointing up: i = 5 puts
                    // one at (64, 26), straight above the face.
                    var angle = -100f + i * 20f;
                    p.Disc(TexturePainter.OnCircle(Head + new Vector2(0, -4), 30, angle), 10, a.HairColour);
                }
                break;
        }
    }

    static void Face(TexturePainter p, AvatarDefinition a)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(64 + side * 11, 60);
            p.Ellipse(eye, new Vector2(6, 4.5f), Color.White);
            p.Disc(eye + new Vector2(0, 0.5f), 3.2f, a.Eyes);
            p.Disc(eye + new Vector2(0, 0.5f), 1.5f, Ink);
            p.Disc(eye + new Vector2(1, -0.8f), 0.8f, Color.White);
            // A bald avatar has no hair to match, so its brows come from the skin colour instead.
            var brow = a.Hair == HairStyle.Bald ? CarMeshes.Shade(a.Skin, 0.55f) : CarMeshes.Shade(a.HairColour, 0.9f);
            p.Line(eye + new Vector2(-6, -8), eye + new Vector2(6, -9), 2.4f, brow);
            p.Disc(new Vector2(64 + side * 16, 74), 5, WithAlpha(new Color(0.95f, 0.4f, 0.4f), 0.18f));
        }
        p.Line(new Vector2(64, 63), new Vector2(62, 72), 2.5f, CarMeshes.Shade(a.Skin, 0.8f));
        p.Arc(new Vector2(64, 72), 7.5f, 9.5f, 130f, 230f, new Color(0.62f, 0.22f, 0.22f));
    }

    static void HairFront(TexturePainter p, AvatarDefinition a)
    {
        // Four pixels above the head's centre, so a vertical radius of 32 reaches y 24 and covers
        // the crown at y 28. In the shapes below, the larger of two distances is negative only
        // where both are, which keeps the part of the ellipse above the cut line.
        var top = Head - new Vector2(0, 4);
        switch (a.Hair)
        {
            case HairStyle.Short or HairStyle.Long or HairStyle.Bun or HairStyle.Curly:
                // A cap of hair over the crown, cut off above the brows.
                p.Shape(q => MathF.Max(EllipseDistance(q - top, new Vector2(29, 32)), q.Y - (a.Hair == HairStyle.Short ? 44 : 47)), a.HairColour);
                if (a.Hair == HairStyle.Long)
                    p.Polygon([new(38, 40), new(50, 40), new(44, 70), new(36, 76)], a.HairColour);
                break;
            case HairStyle.Mohawk:
                p.RoundedRect(new Vector2(58, 12), new Vector2(70, 44), 5, a.HairColour);
                break;
            case HairStyle.Bald:
                p.Ellipse(new Vector2(54, 38), new Vector2(7, 4), WithAlpha(Color.White, 0.35f));
                break;
            case HairStyle.Cap:
                // For this style HairColour is the colour of the cap itself, not of hair.
                p.Shape(q => MathF.Max(EllipseDistance(q - top, new Vector2(30, 30)), q.Y - 44), a.HairColour);
                // The brim reaches x 100, nine pixels past the head's right edge, but starts
                // inside the left one, so the cap points right.
                p.RoundedRect(new Vector2(40, 40), new Vector2(100, 47), 3, CarMeshes.Shade(a.HairColour, 0.75f));
                p.Disc(new Vector2(64, 26), 3, CarMeshes.Shade(a.HairColour, 1.4f));
                break;
        }
    }

    static void Accessory(TexturePainter p, AvatarDefinition a)
    {
        switch (a.Accessory)
        {
            case PortraitAccessory.Glasses:
                // The rims are centred on the eyes that Face paints at 64 ± 11, so the two must
                // move together.
                foreach (var side in new[] { -1f, 1f })
                    p.Arc(new Vector2(64 + side * 11, 60), 7, 9, -180f, 180f, Ink);
                p.Line(new Vector2(61, 59), new Vector2(67, 59), 1.6f, Ink);
                break;
            case PortraitAccessory.Shades:
                foreach (var side in new[] { -1f, 1f })
                    p.RoundedRect(new Vector2(64 + side * 11 - 8, 55), new Vector2(64 + side * 11 + 8, 65), 4, new Color(0.05f, 0.05f, 0.08f));
                p.Line(new Vector2(59, 58), new Vector2(69, 58), 2f, Ink);
                p.Line(new Vector2(48, 57), new Vector2(54, 57), 1.2f, WithAlpha(Color.White, 0.5f));
                break;
            case PortraitAccessory.Beard:
                // Keeps the part of the head below y 66, one pixel larger all round so that no
                // skin shows at the edge.
                p.Shape(q => MathF.Max(EllipseDistance(q - Head, HeadRadii + new Vector2(1, 1)), 66 - q.Y), a.HairColour);
                p.Ellipse(new Vector2(64, 74), new Vector2(8, 3.5f), CarMeshes.Shade(a.Skin, 0.9f));
                // The beard has covered the mouth from Face, so the same arc is painted again on
                // top; keep both calls alike.
                p.Arc(new Vector2(64, 72), 7.5f, 9.5f, 130f, 230f, new Color(0.62f, 0.22f, 0.22f));
                break;
            case PortraitAccessory.Moustache:
                // Under a cap HairColour belongs to the cap, so the moustache takes a fixed brown.
                p.Line(new Vector2(56, 76), new Vector2(72, 76), 4f, a.Hair == HairStyle.Cap ? new Color(0.25f, 0.17f, 0.12f) : a.HairColour);
                break;
            case PortraitAccessory.Headband:
                // A band from y 41 to 49 that follows the head's outline and lies over the front
                // hair.
                p.Shape(q => MathF.Max(EllipseDistance(q - Head, HeadRadii + new Vector2(1, 1)), MathF.Abs(q.Y - 45) - 4), a.Shirt);
                break;
            case PortraitAccessory.Earring:
                p.Disc(new Vector2(37, 72), 2.6f, Gold);
                p.Disc(new Vector2(91, 72), 2.6f, Gold);
                break;
        }
    }

    /// <summary>
    /// Zero on the edge and negative inside, but only approximate elsewhere: with radii (27, 32), a
    /// point 33 below the centre gives about 0.84 instead of 1.
    /// </summary>
    static float EllipseDistance(Vector2 q, Vector2 radii) => (new Vector2(q.X / radii.X, q.Y / radii.Y).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    static Color WithAlpha(Color c, float alpha) => c with { a = alpha };
}
