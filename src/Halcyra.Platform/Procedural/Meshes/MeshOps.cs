using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

internal static class MeshOps
{
    /// <summary>The mesh mirrored across x = 0; two indices per triangle swap so that it keeps its outward winding.</summary>
    public static Mesh MirrorX(Mesh source, string name)
    {
        static Vector3 Flip(Vector3 p) => new(-p.X, p.Y, p.Z);
        var triangles = (int[])source.triangles.Clone();
        for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        return new Mesh
        {
            name = name,
            vertices = source.vertices.Select(Flip).ToArray(),
            normals = source.normals.Select(Flip).ToArray(),
            colors = (Color[])source.colors.Clone(),
            triangles = triangles,
        };
    }
}
