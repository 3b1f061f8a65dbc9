using System.Numerics;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;
using HostMesh = Ventrosk.Halcyra.Host.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// The patch a shadow is drawn with: a rounded square of side 2 in the XZ plane, fully dark inside and fading to
/// nothing over its rim, so a caster's box stretched over it leaves a soft-edged footprint. Its alpha is the darkness.
/// </summary>
public static class ShadowShape
{
    const int Segments = 32;
    const float Core = 0.8f, Rim = 1.15f;

    public static HostMesh Build()
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<HostColor> { new(0f, 0f, 0f, 1f) };
        for (var ring = 0; ring < 2; ring++)
            for (var s = 0; s < Segments; s++)
            {
                var angle = 2f * MathF.PI * s / Segments;
                var point = Squircle(angle) * (ring == 0 ? Core : Rim);
                vertices.Add(new Vector3(point.X, 0f, point.Y));
                colors.Add(new HostColor(0f, 0f, 0f, ring == 0 ? 1f : 0f));
            }
        var triangles = new List<int>();
        for (var s = 0; s < Segments; s++)
        {
            int inner = 1 + s, innerNext = 1 + (s + 1) % Segments;
            int outer = inner + Segments, outerNext = innerNext + Segments;
            triangles.AddRange([0, innerNext, inner, inner, innerNext, outerNext, inner, outerNext, outer]);
        }
        return new HostMesh
        {
            vertices = vertices.ToArray(),
            normals = vertices.Select(_ => Axes.Up).ToArray(),
            colors = colors.ToArray(),
            triangles = triangles.ToArray(),
        };
    }

    /// <summary>A point on the unit squircle |x|^4 + |z|^4 = 1: square enough for a car, round enough for a post.</summary>
    static Vector2 Squircle(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(MathF.CopySign(MathF.Sqrt(MathF.Abs(cos)), cos), MathF.CopySign(MathF.Sqrt(MathF.Abs(sin)), sin));
    }
}
