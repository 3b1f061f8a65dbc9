/*
 * Builds four kinds of low-poly desert scenery, each method filling its own MeshBuilder and
 * returning the mesh under a name that carries its argument. The cactus depends on its arm count
 * alone. The other three draw size, shape or shade from a Random made from the seed, so a seed
 * repeats its mesh only while the draws keep their number and order. Nothing but the colour table
 * is shared, so the methods can be called in any order.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>Desert scenery: cacti, sandstone rocks, dunes and distant mesas, each at unit scale on the ground.</summary>
internal static class DesertMeshes
{
    static readonly Color CactusGreen = new(0.24f, 0.5f, 0.22f), CactusRib = new(0.18f, 0.4f, 0.17f);
    static readonly Color Sand = new(0.86f, 0.7f, 0.46f), SandShadow = new(0.76f, 0.58f, 0.36f);
    static readonly Color Rock = new(0.62f, 0.4f, 0.27f), Mesa = new(0.72f, 0.42f, 0.26f), MesaBand = new(0.6f, 0.32f, 0.2f);

    /// <summary>A saguaro with 0, 1 or 2 arms.</summary>
    public static Mesh Cactus(int arms)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 3.2f, 0), 0.32f, 8, CactusGreen, CactusGreen, CactusRib);
        // Starts at the trunk's top with the same radius, 0.32, so the tapering cap joins it
        // without a step.
        b.Cylinder(new Vector3(0, 3.2f, 0), new Vector3(0, 3.45f, 0), 0.32f, 8, CactusGreen, CactusGreen, CactusRib, topRadius: 0.14f);
        for (var i = 0; i < arms; i++)
        {
            // The first arm goes to +x at height 1.5, the second to −x at 1.1. A third would land
            // exactly on the second, so arms should stay within 0 to 2.
            var side = i == 0 ? 1f : -1f;
            var height = i == 0 ? 1.5f : 1.1f;
            // Begins at 0.2 from the axis, inside the trunk's 0.32 radius, which hides the open
            // end of the joint.
            b.Cylinder(new Vector3(side * 0.2f, height, 0), new Vector3(side * 0.85f, height, 0), 0.2f, 8, CactusGreen, CactusGreen, CactusRib);
            // Starts one arm radius below the horizontal piece to cover the elbow: the first arm
            // runs from 1.3 to 2.6, and its tip ends at 2.75.
            b.Cylinder(new Vector3(side * 0.85f, height - 0.2f, 0), new Vector3(side * 0.85f, height + 1.1f, 0), 0.2f, 8, CactusGreen, CactusGreen, CactusRib);
            b.Cylinder(new Vector3(side * 0.85f, height + 1.1f, 0), new Vector3(side * 0.85f, height + 1.25f, 0), 0.2f, 8, CactusGreen, CactusGreen, CactusRib, topRadius: 0.09f);
        }
        return b.Build($"cactus {arms}");
    }

    /// <summary>A boulder: a coarse sphere pushed in and out at random, flat-shaded.</summary>
    public static Mesh Boulder(int seed)
    {
        var random = new Random(seed);
        const int rings = 5, segments = 7;
        // Corners are computed once and shared by neighbouring faces; a fresh random radius per
        // face would tear the surface open.
        var points = new Vector3[rings + 1, segments];
        for (var i = 0; i <= rings; i++)
            for (var j = 0; j < segments; j++)
            {
                float theta = MathF.PI * i / rings, phi = MathF.Tau * j / segments;
                // The radius ranges from 0.75 to 1.25. With the 0.7 flattening and the 0.45 lift,
                // the lowest points lie between −0.425 and −0.075, so the boulder sits slightly
                // sunk in the ground.
                var radius = 0.75f + (float)random.NextDouble() * 0.5f;
                points[i, j] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta) * 0.7f, MathF.Sin(theta) * MathF.Sin(phi)) * radius
                               + new Vector3(0, 0.45f, 0);
            }
        var b = new MeshBuilder();
        for (var i = 0; i < rings; i++)
            for (var j = 0; j < segments; j++)
            {
                // Wraps the last segment back to the first (6 to 0) to close the sphere.
                var k = (j + 1) % segments;
                var shade = CarMeshes.Shade(Rock, 0.85f + (float)random.NextDouble() * 0.3f);
                // Along a ring then down a meridian turns outward with this sphere's parametrisation.
                b.Triangle(points[i, j], points[i, k], points[i + 1, k], shade);
                b.Triangle(points[i, j], points[i + 1, k], points[i + 1, j], shade);
            }
        return b.Build($"rock {seed}");
    }

    /// <summary>A dune: a smooth mound with a steeper lee side, as an open surface lying on the ground.</summary>
    public static Mesh Dune(int seed)
    {
        var random = new Random(seed);
        float length = 26f + (float)random.NextDouble() * 10f, width = 16f + (float)random.NextDouble() * 8f, height = 3f + (float)random.NextDouble() * 2f;
        const int cells = 12;
        var b = new MeshBuilder();
        float H(float x, float z)
        {
            // Scales the footprint to −1..1 on both axes, whatever size was drawn.
            float u = x / (width * 0.5f), v = z / (length * 0.5f);
            // Weighting u² by 1.8 brings the +x side down to the ground at u ≈ 0.75 instead of 1,
            // which makes it the steep one.
            var lee = u > 0.15f ? 1.8f : 1f;
            var falloff = 1f - MathF.Min(1f, MathF.Sqrt(u * u * lee + v * v));
            // Smoothstep flattens both crest and foot; the 0.05 drop puts the rim just under the
            // ground so no edge shows.
            return height * falloff * falloff * (3f - 2f * falloff) - 0.05f;
        }
        Vector3 P(int i, int j)
        {
            float x = -width * 0.5f + width * i / cells, z = -length * 0.5f + length * j / cells;
            return new Vector3(x, H(x, z), z);
        }
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                // One corner picks the colour for the whole cell, so both its triangles match.
                var colour = P(i, j).Y > height * 0.45f ? Sand : SandShadow;
                b.Triangle(P(i, j), P(i, j + 1), P(i + 1, j + 1), colour);
                b.Triangle(P(i, j), P(i + 1, j + 1), P(i + 1, j), colour);
            }
        return b.Build($"dune {seed}");
    }

    /// <summary>A flat-topped butte on the horizon, banded in two reds.</summary>
    public static Mesh MesaRock(int seed)
    {
        var random = new Random(seed);
        var radius = 14f + (float)random.NextDouble() * 8f;
        var height = 18f + (float)random.NextDouble() * 14f;
        var b = new MeshBuilder();
        // Each tier starts at the height and radius where the one below ends. With radius 20 and
        // height 20, the joints are at 11 and 14, with radii 17.2 and 16, and the top is 14.8 wide
        // from the axis.
        b.Cylinder(Vector3.Zero, new Vector3(0, height * 0.55f, 0), radius, 9, Mesa, Mesa, topRadius: radius * 0.86f);
        b.Cylinder(new Vector3(0, height * 0.55f, 0), new Vector3(0, height * 0.7f, 0), radius * 0.86f, 9, MesaBand, Mesa, topRadius: radius * 0.8f);
        b.Cylinder(new Vector3(0, height * 0.7f, 0), new Vector3(0, height, 0), radius * 0.8f, 9, Mesa, CarMeshes.Shade(Mesa, 1.1f), topRadius: radius * 0.74f);
        return b.Build($"mesa {seed}");
    }
}
