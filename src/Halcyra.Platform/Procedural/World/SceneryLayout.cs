using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>One placed piece of scenery.</summary>
internal readonly record struct SceneryPlacement(Mesh Mesh, Vector3 Position, float Yaw, float Scale);

/// <summary>
/// Lays a race scene's scenery along the road from its seed: each item walks the road from "from" to "to" on its
/// side(s), a random spacing apart, at a random offset from the centre line. The same seed gives the same scene.
/// </summary>
internal static class SceneryLayout
{
    const int VariantsPerKind = 4;

    public static List<SceneryPlacement> Place(RaceSceneDefinition scene)
    {
        var random = new Random(scene.Scenery.Seed);
        var meshes = new Dictionary<SceneryKind, Mesh[]>();
        var placements = new List<SceneryPlacement>();
        foreach (var item in scene.Scenery.Items)
        {
            if (!meshes.TryGetValue(item.Kind, out var variants))
                meshes[item.Kind] = variants = Enumerable.Range(0, VariantsPerKind).Select(v => MeshFor(item.Kind, scene.Scenery.Seed + v, v)).ToArray();
            foreach (var side in Sides(item.Side))
                for (var z = scene.Scenery.From; z <= scene.Scenery.To; z += Between(random, item.Spacing))
                {
                    var x = scene.RoadCentreX + side * Between(random, item.Offset);
                    placements.Add(new SceneryPlacement(variants[random.Next(variants.Length)], new Vector3(x, 0f, z),
                        Yaw(item.Kind, side, random), Between(random, item.Scale)));
                }
        }
        return placements;
    }

    /// <summary>Pieces that reach toward the road (−x) turn round on its left; loose pieces turn any way.</summary>
    static float Yaw(SceneryKind kind, float side, Random random) => kind switch
    {
        SceneryKind.LampPost or SceneryKind.Crane or SceneryKind.Water or SceneryKind.Warehouse => side < 0 ? 180f : 0f,
        SceneryKind.Containers or SceneryKind.Bollard => random.Next(2) * 180f,
        _ => (float)random.NextDouble() * 360f,
    };

    static Mesh MeshFor(SceneryKind kind, int seed, int variant) => kind switch
    {
        SceneryKind.Cactus => DesertMeshes.Cactus(variant % 3),
        SceneryKind.Rock => DesertMeshes.Boulder(seed),
        SceneryKind.Dune => DesertMeshes.Dune(seed),
        SceneryKind.Mesa => DesertMeshes.MesaRock(seed),
        SceneryKind.Crane => HarbourMeshes.Crane(),
        SceneryKind.Containers => HarbourMeshes.Containers(seed),
        SceneryKind.LampPost => HarbourMeshes.LampPost(),
        SceneryKind.Bollard => HarbourMeshes.Bollard(),
        SceneryKind.Water => HarbourMeshes.Water(),
        _ => HarbourMeshes.Warehouse(seed),
    };

    static float[] Sides(ScenerySide side) => side switch
    {
        ScenerySide.Left => [-1f],
        ScenerySide.Right => [1f],
        _ => [-1f, 1f],
    };

    static float Between(Random random, Vector2 range) => range.X + (float)random.NextDouble() * (range.Y - range.X);
}
