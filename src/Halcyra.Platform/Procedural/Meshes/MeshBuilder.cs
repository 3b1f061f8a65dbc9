using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// Collects triangles with a normal and a colour per vertex.
/// Winding: every triangle (a, b, c) is stored so that (b − a) × (c − a), the cross product computed from the
/// coordinates as they stand, points out of the solid, the way its normals point. A renderer that keeps these
/// coordinates treats counter-clockwise as front; one that mirrors an axis (z → −z) must swap two indices.
/// Faces are flat-shaded (own vertices) except the rounded sides of cylinders.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    /// <summary>Applied to every point added from now on: rotation, uniform scale and translation only (normals follow the rotation).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = vertices.ToArray(),
        normals = normals.ToArray(),
        colors = colors.ToArray(),
        triangles = triangles.ToArray(),
    };

    /// <summary>A flat triangle, its corners in outward winding order.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Point(a);
        b = Point(b);
        c = Point(c);
        var normal = FaceNormal(a, b, c);
        if (normal == Vector3.Zero) return;
        var start = vertices.Count;
        AddVertex(a, normal, color);
        AddVertex(b, normal, color);
        AddVertex(c, normal, color);
        triangles.Add(start);
        triangles.Add(start + 1);
        triangles.Add(start + 2);
    }

    /// <summary>A flat quad, its corners going round in outward winding order.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A flat planar polygon (any simple outline), its corners in outward winding order.</summary>
    public void Polygon(IReadOnlyList<Vector3> corners, Vector3 outward, Color color)
    {
        foreach (var (i, j, k) in EarClipper.Triangulate(corners, outward))
            Triangle(corners[i], corners[j], corners[k], color);
    }

    /// <summary>A flat rectangle facing up (+y) over x0..x1, z0..z1.</summary>
    public void Top(float x0, float x1, float z0, float z1, float y, Color color) =>
        Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), color);

    /// <summary>A flat rectangle in the plane z = const over x0..x1, y0..y1, facing −z (front) or +z.</summary>
    public void Upright(float x0, float x1, float y0, float y1, float z, bool facingBack, Color color)
    {
        if (facingBack) Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), color);
        else Quad(new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), new(x1, y0, z), color);
    }

    /// <summary>An axis-aligned box given by its centre and full size.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color) => Box(centre, size, color, color, color);

    /// <summary>A box whose top, sides and bottom have their own colours.</summary>
    public void Box(Vector3 centre, Vector3 size, Color top, Color sides, Color bottom)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), bottom);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), sides);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), sides);
    }

    /// <summary>
    /// A closed cylinder from base to top with smooth sides and flat caps. Side colours may alternate
    /// (sideColorB) so that a spinning cylinder shows its turning.
    /// </summary>
    public void Cylinder(Vector3 baseCentre, Vector3 topCentre, float radius, int sides, Color side, Color cap,
        Color? sideColorB = null, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        var axis = Vector3.Normalize(topCentre - baseCentre);
        var (u, v) = Basis(axis);
        var slope = (radius - topRadius) / Vector3.Distance(baseCentre, topCentre);
        for (var i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            Vector3 d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0), d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var colour = sideColorB.HasValue && i % 2 == 1 ? sideColorB.Value : side;
            SmoothQuad(baseCentre + d0 * radius, baseCentre + d1 * radius, topCentre + d1 * topRadius, topCentre + d0 * topRadius,
                Vector3.Normalize(d0 + axis * slope), Vector3.Normalize(d1 + axis * slope), colour);
            // d0 × d1 points along the axis: the top cap faces +axis, the base cap (corners reversed) −axis.
            if (topRadius > 0f) Triangle(topCentre, topCentre + d0 * topRadius, topCentre + d1 * topRadius, cap);
            Triangle(baseCentre, baseCentre + d1 * radius, baseCentre + d0 * radius, cap);
        }
    }

    /// <summary>A quad with a normal per edge of the ring it belongs to (smooth shading round a solid).</summary>
    void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normalAd, Vector3 normalBc, Color color)
    {
        a = Point(a);
        b = Point(b);
        c = Point(c);
        d = Point(d);
        var na = Direction(normalAd);
        var nb = Direction(normalBc);
        var start = vertices.Count;
        AddVertex(a, na, color);
        AddVertex(b, nb, color);
        AddVertex(c, nb, color);
        AddVertex(d, na, color);
        triangles.AddRange([start, start + 1, start + 2]);
        // A cone's sides meet at its tip: the second half of the quad has no area there.
        if (c != d) triangles.AddRange([start, start + 2, start + 3]);
    }

    /// <summary>Two unit vectors at right angles to each other and to the axis, so that u × v = axis.</summary>
    public static (Vector3 u, Vector3 v) Basis(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Axes.Up : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (u, v);
    }

    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        return length < 1e-9f ? Vector3.Zero : n / length;
    }

    Vector3 Point(Vector3 p) => Vector3.Transform(p, Transform);

    Vector3 Direction(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, Transform));

    void AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
    }
}
