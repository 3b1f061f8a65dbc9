using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// Harbour scenery at unit scale on the ground. Pieces that face the road (lamp posts, cranes) reach toward −x:
/// the placer turns them round on the left of the road.
/// </summary>
internal static class HarbourMeshes
{
    static readonly Color Steel = new(0.3f, 0.32f, 0.35f), Lamp = new(1f, 0.9f, 0.6f), CraneRed = new(0.78f, 0.16f, 0.12f);
    static readonly Color CraneWhite = new(0.88f, 0.88f, 0.86f), Signal = new(1f, 0.15f, 0.1f), Yellow = new(0.95f, 0.76f, 0.2f);
    static readonly Color[] ContainerColours =
    [
        new(0.72f, 0.2f, 0.16f), new(0.16f, 0.36f, 0.62f), new(0.2f, 0.5f, 0.3f), new(0.85f, 0.55f, 0.15f),
        new(0.5f, 0.5f, 0.52f), new(0.55f, 0.2f, 0.45f), new(0.1f, 0.55f, 0.6f),
    ];

    public static Mesh LampPost()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.6f, 0), 0.22f, 8, Steel, Steel);
        b.Cylinder(new Vector3(0, 0.6f, 0), new Vector3(0, 8f, 0), 0.11f, 8, Steel, Steel);
        b.Box(new Vector3(-0.9f, 7.9f, 0), new Vector3(1.8f, 0.12f, 0.14f), Steel);
        b.Box(new Vector3(-1.75f, 7.78f, 0), new Vector3(0.7f, 0.22f, 0.34f), Steel, Steel, Lamp);
        b.Top(-2.05f, -1.45f, -0.15f, 0.15f, 7.665f, Lamp);
        return b.Build("lamp post");
    }

    public static Mesh Bollard()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.55f, 0), 0.22f, 10, Steel, Steel);
        b.Cylinder(new Vector3(0, 0.55f, 0), new Vector3(0, 0.7f, 0), 0.22f, 10, Yellow, Yellow);
        b.Cylinder(new Vector3(0, 0.7f, 0), new Vector3(0, 0.8f, 0), 0.28f, 10, Steel, Steel);
        return b.Build("bollard");
    }

    /// <summary>
    /// A tile of dark water with a few light glints, 120 across and 60 along. It lies a little above y = 0 so that
    /// a ground plane drawn at or just below the road's level does not cover it.
    /// </summary>
    public static Mesh Water()
    {
        var b = new MeshBuilder();
        var deep = new Color(0.03f, 0.08f, 0.16f);
        var glint = new Color(0.25f, 0.32f, 0.5f);
        b.Top(-60f, 60f, -30f, 30f, 0.03f, deep);
        var random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            float x = -55f + (float)random.NextDouble() * 110f, z = -28f + (float)random.NextDouble() * 56f;
            b.Top(x, x + 0.25f, z, z + 2f + (float)random.NextDouble() * 4f, 0.035f, glint);
        }
        // The quay wall on the edge that faces the road.
        b.Box(new Vector3(-60.5f, 0.05f, 0), new Vector3(1f, 0.3f, 60f), Steel);
        return b.Build("water");
    }

    /// <summary>A stack of 1 to 3 shipping containers, each with ribs on its long sides.</summary>
    public static Mesh Containers(int seed)
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        var levels = 1 + random.Next(3);
        for (var level = 0; level < levels; level++)
        {
            var colour = ContainerColours[random.Next(ContainerColours.Length)];
            var y = level * 2.6f;
            var shift = level == 0 ? 0f : ((float)random.NextDouble() - 0.5f) * 0.4f;
            b.Box(new Vector3(shift, y + 1.3f, 0), new Vector3(2.44f, 2.6f, 6.1f), CarMeshes.Shade(colour, 1.1f), colour, colour);
            var rib = CarMeshes.Shade(colour, 0.7f);
            for (var i = 0; i < 9; i++)
            {
                var z = -2.7f + i * 0.675f;
                foreach (var side in new[] { -1f, 1f })
                {
                    var x = shift + side * 1.225f;
                    // A thin vertical plate on the long side, facing out along ±x.
                    if (side > 0) b.Quad(new(x, y + 0.1f, z), new(x, y + 2.5f, z), new(x, y + 2.5f, z + 0.18f), new(x, y + 0.1f, z + 0.18f), rib);
                    else b.Quad(new(x, y + 0.1f, z), new(x, y + 0.1f, z + 0.18f), new(x, y + 2.5f, z + 0.18f), new(x, y + 2.5f, z), rib);
                }
            }
        }
        return b.Build($"containers {seed}");
    }

    /// <summary>A ship-to-shore crane: a portal on four legs, a machinery house, and a boom reaching toward −x.</summary>
    public static Mesh Crane()
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -7f, 7f })
            foreach (var z in new[] { -5f, 5f })
                b.Box(new Vector3(x, 14f, z), new Vector3(1f, 28f, 1f), CraneRed);
        foreach (var z in new[] { -5f, 5f })
        {
            b.Box(new Vector3(0, 27.5f, z), new Vector3(15f, 1.2f, 1f), CraneRed);
            b.Box(new Vector3(0, 12f, z), new Vector3(15f, 0.8f, 0.8f), CraneRed);
        }
        b.Box(new Vector3(0, 30f, 0), new Vector3(12f, 4f, 10f), CraneWhite, CraneWhite, Steel);
        b.Box(new Vector3(-14f, 29f, 0), new Vector3(44f, 1.6f, 2.4f), CraneRed);
        b.Box(new Vector3(-18f, 27.6f, 0), new Vector3(3f, 1.4f, 2f), CraneWhite);
        b.Box(new Vector3(3f, 34.5f, 0), new Vector3(1.2f, 5f, 1.2f), CraneRed);
        b.Box(new Vector3(3f, 37.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), Signal);
        return b.Build("crane");
    }

    /// <summary>A long shed with a corrugated front and a lighter roof.</summary>
    public static Mesh Warehouse(int seed)
    {
        var random = new Random(seed);
        var wall = new Color(0.35f + (float)random.NextDouble() * 0.15f, 0.4f, 0.45f + (float)random.NextDouble() * 0.1f);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 6f, 0), new Vector3(20f, 12f, 34f), CarMeshes.Shade(wall, 1.3f), wall, wall);
        var rib = CarMeshes.Shade(wall, 0.75f);
        for (var i = 0; i < 24; i++)
        {
            var z = -16.5f + i * 1.4f;
            b.Quad(new(-10.01f, 0.2f, z), new(-10.01f, 0.2f, z + 0.3f), new(-10.01f, 11.6f, z + 0.3f), new(-10.01f, 11.6f, z), rib);
        }
        b.Quad(new(-10.03f, 0f, -3f), new(-10.03f, 0f, 3f), new(-10.03f, 6f, 3f), new(-10.03f, 6f, -3f), new Color(0.15f, 0.16f, 0.18f));
        b.Quad(new(-10.04f, 6.6f, -1f), new(-10.04f, 6.6f, 1f), new(-10.04f, 7.2f, 1f), new(-10.04f, 7.2f, -1f), Lamp);
        return b.Build($"warehouse {seed}");
    }
}
