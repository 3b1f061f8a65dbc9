using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// The finish: a gantry over both lanes with a checkered banner on both faces, and a checkered line across the
/// road. Its origin is on the player's lane (where the finish point lies), so the geometry is shifted onto the road.
/// </summary>
internal static class FlagMeshes
{
    const float Cell = 0.6f;

    public static Mesh Gantry(RaceSceneDefinition scene)
    {
        var flag = scene.Flag;
        var b = new MeshBuilder();
        var centre = scene.RoadCentreX - scene.PlayerSpawn.X;
        var reach = RoadMeshes.HalfWidth(scene) + scene.Road.KerbWidth + 0.8f;
        foreach (var side in new[] { -1f, 1f })
            b.Box(new(centre + side * reach, 3f, 0f), new(0.35f, 6f, 0.35f), flag.Posts);
        b.Box(new(centre, 5.7f, 0f), new(2f * reach + 0.35f, 0.5f, 0.4f), flag.Banner);
        b.Box(new(centre, 4.75f, 0f), new(2f * reach - 0.4f, 1.3f, 0.2f), flag.CheckerB);
        var columns = (int)MathF.Floor((2f * reach - 0.4f) / Cell);
        var left = centre - columns * Cell * 0.5f;
        for (var column = 0; column < columns; column++)
            for (var row = 0; row < 2; row++)
            {
                if ((column + row) % 2 == 1) continue;
                float x0 = left + column * Cell, y0 = 4.15f + row * Cell;
                b.Upright(x0, x0 + Cell, y0, y0 + Cell, -0.105f, facingBack: false, flag.CheckerA);
                b.Upright(x0, x0 + Cell, y0, y0 + Cell, 0.105f, facingBack: true, flag.CheckerA);
            }
        RoadLine(b, scene, centre);
        return b.Build($"{scene.Name} finish");
    }

    static void RoadLine(MeshBuilder b, RaceSceneDefinition scene, float centre)
    {
        var half = RoadMeshes.HalfWidth(scene);
        var columns = (int)MathF.Round(2f * half / 0.5f);
        var cell = 2f * half / columns;
        for (var column = 0; column < columns; column++)
            for (var row = 0; row < 2; row++)
            {
                float x0 = centre - half + column * cell, z0 = -cell + row * cell;
                b.Top(x0, x0 + cell, z0, z0 + cell, 0.006f, (column + row) % 2 == 0 ? scene.Flag.CheckerA : scene.Flag.CheckerB);
            }
    }
}
