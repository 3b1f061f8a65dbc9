using Ventrosk.Halcyra.Host;
using System.Numerics;
using HostColor = Ventrosk.Halcyra.Host.Color;
using HostMesh = Ventrosk.Halcyra.Host.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>A mesh in view space, ready to upload: positions, normals, RGBA bytes and 16-bit indices (null when too big for them).</summary>
public sealed record ViewMesh(Vector3[] Positions, Vector3[] Normals, byte[] Colors, ushort[]? Indices, float Radius)
{
    public int TriangleCount => (Indices?.Length ?? Positions.Length) / 3;
}

/// <summary>
/// Turns a game mesh into view space. The game's meshes show their front wound clockwise, the drawing library
/// culls all but counter-clockwise fronts, and authored meshes may get it wrong either way: so each triangle is
/// turned to face the way its vertex normals point.
/// </summary>
public static class MeshConversion
{
    public static ViewMesh ToView(HostMesh mesh)
    {
        var count = mesh.vertices.Length;
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++) positions[i] = Handedness.ToView(mesh.vertices[i]);

        var triangles = ValidTriangles(mesh.triangles, count);
        var hasNormals = mesh.normals.Length == count;
        var normals = new Vector3[count];
        if (hasNormals)
            for (var i = 0; i < count; i++) normals[i] = Handedness.ToView(mesh.normals[i]);

        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var flip = !hasNormals || Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f;
            if (flip) (triangles[t + 1], triangles[t + 2]) = (c, b);
        }
        if (!hasNormals) ComputeNormals(positions, triangles, normals);

        var colors = new byte[count * 4];
        var hasColors = mesh.colors.Length == count;
        for (var i = 0; i < count; i++)
        {
            var c = hasColors ? mesh.colors[i] : HostColor.White;
            colors[i * 4] = ToByte(c.r);
            colors[i * 4 + 1] = ToByte(c.g);
            colors[i * 4 + 2] = ToByte(c.b);
            colors[i * 4 + 3] = ToByte(c.a);
        }

        var radius = 0f;
        foreach (var p in positions) radius = MathF.Max(radius, p.Length());

        if (count <= ushort.MaxValue)
            return new ViewMesh(positions, normals, colors, Array.ConvertAll(triangles, i => (ushort)i), radius);
        return Unindexed(positions, normals, colors, triangles, radius);
    }

    static int[] ValidTriangles(int[] triangles, int vertexCount)
    {
        var kept = new List<int>(triangles.Length);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return kept.ToArray();
    }

    // Without authored normals the game's clockwise winding is taken as the front (the triangles are already turned).
    static void ComputeNormals(Vector3[] positions, int[] triangles, Vector3[] normals)
    {
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Axes.Up;
    }

    static ViewMesh Unindexed(Vector3[] positions, Vector3[] normals, byte[] colors, int[] triangles, float radius)
    {
        var p = new Vector3[triangles.Length];
        var n = new Vector3[triangles.Length];
        var c = new byte[triangles.Length * 4];
        for (var i = 0; i < triangles.Length; i++)
        {
            var v = triangles[i];
            p[i] = positions[v];
            n[i] = normals[v];
            Array.Copy(colors, v * 4, c, i * 4, 4);
        }
        return new ViewMesh(p, n, c, null, radius);
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
