using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// One road piece: two lanes of asphalt centred on x = 0, a dashed line between the lanes, solid edge lines,
/// raised kerbs in alternating blocks and a shoulder on each side. It spans z from −length/2 to +length/2 and
/// its surface is at y = 0 (markings a few millimetres above), so pieces laid one length apart join without a
/// seam; a ground plane belongs a little below it.
/// </summary>
internal static class RoadMeshes
{
    const float LineWidth = 0.15f, KerbHeight = 0.08f;

    public static float HalfWidth(RaceSceneDefinition scene) => scene.LaneSpacing;

    public static Mesh Piece(RaceSceneDefinition scene, int variant)
    {
        var road = scene.Road;
        float half = HalfWidth(scene), length = scene.RoadLength, z0 = -length * 0.5f, z1 = length * 0.5f;
        var b = new MeshBuilder();
        b.Top(-half, half, z0, z1, 0f, road.Asphalt);
        Patches(b, scene, variant);
        for (var dash = 0; dash < 3; dash++)
        {
            var start = z0 + length * (dash / 3f + 1f / 12f);
            b.Top(-LineWidth * 0.5f, LineWidth * 0.5f, start, start + length / 6f, 0.004f, road.LaneLine);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = side * (half - 0.3f);
            b.Top(edge - LineWidth * 0.5f, edge + LineWidth * 0.5f, z0, z1, 0.004f, road.EdgeLine);
            Kerb(b, road, side, half, z0, length);
            if (road.ShoulderWidth > 0f)
            {
                float inner = half + road.KerbWidth, outer = inner + road.ShoulderWidth;
                b.Top(side < 0 ? -outer : inner, side < 0 ? -inner : outer, z0, z1, 0f, road.Shoulder);
            }
        }
        return b.Build($"{scene.Name} road {variant + 1}");
    }

    /// <summary>Worn patches of asphalt; each variant has its own, the first none.</summary>
    static void Patches(MeshBuilder b, RaceSceneDefinition scene, int variant)
    {
        if (variant == 0) return;
        var random = new Random(scene.Scenery.Seed * 31 + variant);
        float half = HalfWidth(scene), length = scene.RoadLength;
        for (var i = 0; i < 2 + variant; i++)
        {
            float w = 0.8f + (float)random.NextDouble() * 1.6f, l = 1.5f + (float)random.NextDouble() * 4f;
            float x = -half + 0.5f + (float)random.NextDouble() * (2f * half - 1f - w);
            float z = -length * 0.5f + (float)random.NextDouble() * (length - l);
            b.Top(x, x + w, z, z + l, 0.002f, scene.Road.Patch);
        }
    }

    /// <summary>Blocks of alternating colour; their count is whole so that the pattern runs on across pieces.</summary>
    static void Kerb(MeshBuilder b, RoadStyle road, float side, float half, float z0, float length)
    {
        var blocks = Math.Max(2, (int)MathF.Round(length / road.KerbBlock / 2f) * 2);
        var block = length / blocks;
        var centreX = side * (half + road.KerbWidth * 0.5f);
        for (var i = 0; i < blocks; i++)
        {
            var colour = i % 2 == 0 ? road.KerbA : road.KerbB;
            b.Box(new(centreX, KerbHeight * 0.5f - 0.02f, z0 + block * (i + 0.5f)), new(road.KerbWidth, KerbHeight + 0.04f, block), colour);
        }
    }
}
