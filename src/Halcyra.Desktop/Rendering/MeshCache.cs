using System.Numerics;
using Raylib_cs;
using HostMesh = Ventrosk.Halcyra.Host.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>Game meshes uploaded to the GPU once each; a mesh whose vertex array is replaced is uploaded again.</summary>
public sealed class MeshCache : IDisposable
{
    sealed record Entry(Mesh Mesh, Vector3[] SourceVertices, float Radius, MeshBounds Bounds);

    readonly Dictionary<HostMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded mesh, its bounding radius about its origin and its box (game space); false for a mesh with nothing to draw.</summary>
    public bool TryGet(HostMesh mesh, out Mesh uploaded, out float radius, out MeshBounds bounds)
    {
        if (!entries.TryGetValue(mesh, out var entry) || !ReferenceEquals(entry.SourceVertices, mesh.vertices))
        {
            if (entry != null) Raylib.UnloadMesh(entry.Mesh);
            entry = Upload(mesh);
            entries[mesh] = entry;
        }
        uploaded = entry.Mesh;
        radius = entry.Radius;
        bounds = entry.Bounds;
        return uploaded.VertexCount > 0 && uploaded.TriangleCount > 0;
    }

    static Entry Upload(HostMesh source)
    {
        var view = MeshConversion.ToView(source);
        var mesh = new Mesh(view.Positions.Length, view.TriangleCount);
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return new Entry(mesh, source.vertices, 0f, default);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        view.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        view.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        view.Colors.CopyTo(mesh.ColorsAs<byte>());
        if (view.Indices != null)
        {
            mesh.AllocIndices();
            view.Indices.CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        return new Entry(mesh, source.vertices, view.Radius, MeshBounds.Of(source.vertices));
    }

    /// <summary>A mesh made here rather than by the game (sky, ground), uploaded the same way.</summary>
    public static Mesh UploadOwned(HostMesh source) => Upload(source).Mesh;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Mesh.VertexCount > 0 && entry.Mesh.TriangleCount > 0) Raylib.UnloadMesh(entry.Mesh);
        entries.Clear();
    }
}

/// <summary>A mesh's axis-aligned box in its own (game) space.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 HalfSize => (Max - Min) * 0.5f;

    public static MeshBounds Of(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new MeshBounds(min, max);
    }
}
