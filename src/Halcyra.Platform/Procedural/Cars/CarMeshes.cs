using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>The meshes of one car: body (the part that pitches), cabin, and a right and a left wheel.</summary>
internal sealed record CarMeshSet(Mesh Body, Mesh Cabin, Mesh RightWheel, Mesh LeftWheel);

/// <summary>Builds a car's meshes from its body style; the car faces +z with its origin on the ground.</summary>
internal static class CarMeshes
{
    static readonly Color TailLight = new(0.85f, 0.05f, 0.05f);

    public static CarMeshSet Build(string carName, CarShape shape)
    {
        var wheel = Wheel(carName + " wheel", shape.Style);
        return new CarMeshSet(Body(carName + " body", shape), Cabin(carName + " cabin", shape), wheel,
            MeshOps.MirrorX(wheel, carName + " wheel (left)"));
    }

    static Mesh Body(string name, CarShape shape)
    {
        var b = new MeshBuilder();
        var c = shape.Style.Colours;
        var hw = shape.HalfWidth;
        var outline = shape.Outline;
        for (var i = 0; i < outline.Count; i++)
        {
            var (p, edge) = outline[i];
            var q = outline[(i + 1) % outline.Count].point;
            b.Quad(At(-hw, p), At(hw, p), At(hw, q), At(-hw, q), EdgeColour(edge, c));
        }
        b.Polygon(outline.Select(o => At(hw, o.point)).ToArray(), Vector3.UnitX, c.Paint);
        b.Polygon(outline.Select(o => At(-hw, o.point)).ToArray(), -Vector3.UnitX, c.Paint);
        Details(b, shape);
        return b.Build(name);
    }

    /// <summary>Lights, grille, stripes and spoiler: thin plates laid just proud of the body.</summary>
    static void Details(MeshBuilder b, CarShape shape)
    {
        var c = shape.Style.Colours;
        var hw = shape.HalfWidth;
        var nose = FindEdge(shape, BodyEdge.Nose);
        var tail = FindEdge(shape, BodyEdge.Tail);
        foreach (var side in new[] { -1f, 1f })
        {
            Plate(b, nose, 0.35f, 0.95f, side * (hw - 0.08f), side * (hw - 0.42f), c.Lights);
            Plate(b, tail, 0.55f, 0.95f, side * (hw - 0.08f), side * (hw - 0.4f), TailLight);
        }
        Plate(b, nose, 0.1f, 0.75f, -(hw - 0.5f), hw - 0.5f, c.Trim);
        if (shape.Style.Stripe)
            foreach (var (p, q) in EdgesOf(shape, BodyEdge.Hood, BodyEdge.Deck))
            {
                Plate(b, (p, q), 0f, 1f, -0.3f, -0.12f, c.Stripe);
                Plate(b, (p, q), 0f, 1f, 0.12f, 0.3f, c.Stripe);
            }
        if (shape.Style.Spoiler) Spoiler(b, shape);
    }

    static void Spoiler(MeshBuilder b, CarShape shape)
    {
        var c = shape.Style.Colours;
        var z = -shape.Style.Length * 0.5f + 0.3f;
        var deck = shape.DeckY(z);
        foreach (var x in new[] { -shape.HalfWidth * 0.55f, shape.HalfWidth * 0.55f })
            b.Box(new Vector3(x, deck + 0.09f, z), new Vector3(0.06f, 0.2f, 0.12f), c.Trim);
        b.Box(new Vector3(0, deck + 0.21f, z - 0.02f), new Vector3(shape.Style.Width * 0.92f, 0.045f, 0.34f), c.Paint, c.Paint, c.Trim);
    }

    static Mesh Cabin(string name, CarShape shape)
    {
        var b = new MeshBuilder();
        var c = shape.Style.Colours;
        var outline = shape.CabinOutline();
        float baseHalf = shape.HalfWidth - 0.06f, roofHalf = baseHalf * shape.Style.Cabin.TopWidth;
        float[] halves = [baseHalf, baseHalf, roofHalf, roofHalf];
        Color[] faces = [c.Trim, c.Glass, c.Paint, c.Glass];
        for (var i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            b.Quad(At(-halves[i], outline[i]), At(halves[i], outline[i]), At(halves[j], outline[j]), At(-halves[j], outline[j]), faces[i]);
        }
        // Seen from +x the outline turns clockwise, so the right side takes it backwards.
        b.Quad(At(baseHalf, outline[0]), At(roofHalf, outline[3]), At(roofHalf, outline[2]), At(baseHalf, outline[1]), c.Glass);
        b.Quad(At(-baseHalf, outline[0]), At(-baseHalf, outline[1]), At(-roofHalf, outline[2]), At(-roofHalf, outline[3]), c.Glass);
        return b.Build(name);
    }

    /// <summary>
    /// A right-hand wheel about the x axis: a tyre whose tread alternates in shade, a dished rim on the outer
    /// (+x) face and bright spokes, so that the spin shows from the side and from behind.
    /// </summary>
    static Mesh Wheel(string name, CarBodyStyle style)
    {
        var b = new MeshBuilder();
        var c = style.Colours;
        var w = style.Wheels;
        float r = w.Radius, face = w.Width * 0.5f;
        var treadB = Shade(c.Tyre, 1.6f);
        b.Cylinder(new Vector3(-face, 0, 0), new Vector3(face, 0, 0), r, 20, c.Tyre, c.Tyre, treadB);
        var dish = Shade(c.Rim, 0.45f);
        b.Cylinder(new Vector3(face - 0.01f, 0, 0), new Vector3(face + 0.008f, 0, 0), r * 0.7f, 20, c.Rim, dish);
        for (var i = 0; i < w.Spokes; i++)
        {
            b.Transform = Matrix4x4.CreateRotationX(MathF.Tau * i / w.Spokes);
            b.Box(new Vector3(face + 0.016f, r * 0.4f, 0), new Vector3(0.02f, r * 0.52f, r * 0.13f), c.Rim);
        }
        b.Transform = Matrix4x4.Identity;
        b.Cylinder(new Vector3(face, 0, 0), new Vector3(face + 0.035f, 0, 0), r * 0.17f, 10, c.Rim, Shade(c.Rim, 1.2f));
        return b.Build(name);
    }

    static Color EdgeColour(BodyEdge edge, CarColours c) => edge switch
    {
        BodyEdge.Underside => Shade(c.Trim, 0.6f),
        BodyEdge.Bumper => c.Trim,
        _ => c.Paint,
    };

    /// <summary>A thin plate on one body edge (from t0 to t1 along it, between x0 and x1), lifted off its face.</summary>
    static void Plate(MeshBuilder b, (Vector2 p, Vector2 q) edge, float t0, float t1, float x0, float x1, Color color)
    {
        var (p, q) = edge;
        var along = q - p;
        var outward = Vector2.Normalize(new Vector2(along.Y, -along.X)) * 0.006f;
        Vector2 a = p + along * t0 + outward, d = p + along * t1 + outward;
        if (x0 > x1) (x0, x1) = (x1, x0);
        b.Quad(At(x0, a), At(x1, a), At(x1, d), At(x0, d), color);
    }

    static (Vector2, Vector2) FindEdge(CarShape shape, BodyEdge kind) => EdgesOf(shape, kind).First();

    static IEnumerable<(Vector2, Vector2)> EdgesOf(CarShape shape, params BodyEdge[] kinds)
    {
        var outline = shape.Outline;
        for (var i = 0; i < outline.Count; i++)
            if (kinds.Contains(outline[i].edge))
                yield return (outline[i].point, outline[(i + 1) % outline.Count].point);
    }

    static Vector3 At(float x, Vector2 zy) => new(x, zy.Y, zy.X);

    public static Color Shade(Color c, float factor) =>
        new(MathF.Min(c.r * factor, 1f), MathF.Min(c.g * factor, 1f), MathF.Min(c.b * factor, 1f), c.a);
}
