using System.Numerics;

namespace Ventrosk.Halcyra.Platform.Tests.Procedural;

/// <summary>What every generated mesh must satisfy, and the measures the tests compare.</summary>
static class MeshChecks
{
    public static void AssertWellFormed(Mesh mesh)
    {
        Assert.NotEmpty(mesh.vertices);
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.colors.Length);
        Assert.Equal(0, mesh.triangles.Length % 3);
        Assert.All(mesh.triangles, i => Assert.InRange(i, 0, mesh.vertices.Length - 1));
        Assert.All(mesh.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        // The winding agrees with the normals: every triangle's own normal points the way its vertex normals do.
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.normals[mesh.triangles[t + k]]) > 0.5f, $"{mesh.name}: triangle {t / 3} is wound against its normals");
        }
    }

    public static Vector3 FaceNormal(Mesh mesh, int t)
    {
        Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>The enclosed volume by the divergence theorem: positive when a closed mesh winds outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var volume = 0f;
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }

    public static (Vector3 min, Vector3 max) Bounds(Mesh mesh) =>
        (mesh.vertices.Aggregate(Vector3.Min), mesh.vertices.Aggregate(Vector3.Max));
}
