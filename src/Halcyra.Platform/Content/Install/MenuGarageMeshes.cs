/*
 * Builds the garage's fixed geometry as three separate meshes, each from a MeshBuilder of its own.
 * Floor and Walls work from the same room measurements, centred on the origin, so the walls' inner
 * faces stand on the floor's edges. Turntable needs only its own style, and no call depends on
 * another.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The garage's meshes: a tiled floor, three walls with a strip of light, and the turntable.</summary>
internal static class MenuGarageMeshes
{
    const float WallThickness = 0.3f;
    const int TurntableSides = 64;
    const int TurntableMarks = 12;

    public static Mesh Floor(GarageRoomStyle room)
    {
        var b = new MeshBuilder();
        var (halfWidth, halfDepth) = (room.FloorSize.X * 0.5f, room.FloorSize.Y * 0.5f);
        // Rounds up so that part tiles fill the far edges: a floor 10 wide with tiles of 3 gets 4
        // columns from -5, and the last is cut to run from 4 to 5.
        var columns = (int)MathF.Ceiling(room.FloorSize.X / room.Tile);
        var rows = (int)MathF.Ceiling(room.FloorSize.Y / room.Tile);
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
            {
                var x0 = -halfWidth + i * room.Tile;
                var z0 = -halfDepth + j * room.Tile;
                b.Top(x0, MathF.Min(x0 + room.Tile, halfWidth), z0, MathF.Min(z0 + room.Tile, halfDepth), 0f,
                    (i + j) % 2 == 0 ? room.FloorA : room.FloorB);
            }
        return b.Build("Garage Floor");
    }

    /// <summary>A back wall across the far end and a wall down each side; a band of light runs round them at three-quarter height.</summary>
    public static Mesh Walls(GarageRoomStyle room)
    {
        var b = new MeshBuilder();
        var (halfWidth, halfDepth, height) = (room.FloorSize.X * 0.5f, room.FloorSize.Y * 0.5f, room.WallHeight);
        var lightY = height * 0.75f;
        // Longer than the floor by one wall thickness at each end, which closes the corners with
        // the side walls.
        b.Box(new Vector3(0f, height * 0.5f, halfDepth + WallThickness * 0.5f), new Vector3(room.FloorSize.X + 2f * WallThickness, height, WallThickness), room.Wall);
        // Centred on the wall's inner face, so half its depth stands out into the room.
        b.Box(new Vector3(0f, lightY, halfDepth), new Vector3(room.FloorSize.X, 0.18f, 0.08f), room.Light);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (halfWidth + WallThickness * 0.5f);
            b.Box(new Vector3(x, height * 0.5f, 0f), new Vector3(WallThickness, height, room.FloorSize.Y), room.Wall);
            b.Box(new Vector3(side * halfWidth, lightY, 0f), new Vector3(0.08f, 0.18f, room.FloorSize.Y), room.Light);
        }
        return b.Build("Garage Walls");
    }

    /// <summary>A low disc with marks round its rim, so that its turning shows.</summary>
    public static Mesh Turntable(TurntableStyle style)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0f, style.Height, 0f), style.Radius, TurntableSides, style.Edge, style.Top, style.Marks);
        for (var k = 0; k < TurntableMarks; k++)
        {
            b.Transform = Matrix4x4.CreateRotationY(MathF.Tau * k / TurntableMarks);
            // Reaches from 0.80 to 0.96 of the radius; the lift of 0.005 is half the mark's
            // thickness, so it rests on the disc's top.
            b.Box(new Vector3(0f, style.Height + 0.005f, style.Radius * 0.88f), new Vector3(0.08f, 0.01f, style.Radius * 0.16f), style.Marks);
        }
        return b.Build("Turntable");
    }
}
