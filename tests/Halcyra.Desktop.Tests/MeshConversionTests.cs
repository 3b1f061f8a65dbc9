/*
 * Checks the conversion of game meshes and matrices into view space, whose x axis runs the other
 * way. Mirroring one axis turns the winding of a triangle round, so MeshConversion.ToView has to
 * reorder corners as well as negate x. FlatTriangle supplies the small meshes and FaceNormal
 * measures which way a converted triangle faces. The last test holds Handedness.ToViewMatrix
 * against points converted one by one.
 */
using Ventrosk.Halcyra.Host;
using System.Numerics;
using Ventrosk.Halcyra.Desktop.Rendering;
using HostColor = Ventrosk.Halcyra.Host.Color;
using HostMesh = Ventrosk.Halcyra.Host.Mesh;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class MeshConversionTests
{
    // A triangle lying flat, facing up, wound either way round.
    static HostMesh FlatTriangle(bool clockwiseFromAbove) => new()
    {
        vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
        normals = [Axes.Up, Axes.Up, Axes.Up],
        colors = [HostColor.Red, HostColor.Green, new HostColor(0, 0, 1, 0.5f)],
        triangles = clockwiseFromAbove ? [0, 2, 1] : [0, 1, 2],
    };

    /// <summary>
    /// The cross product of two edges points to the side from which the corners run
    /// counter-clockwise. It needs an indexed mesh, and its length is not normalised, so only the
    /// sign is of use.
    /// </summary>
    static Vector3 FaceNormal(ViewMesh mesh, int triangle)
    {
        var i = mesh.Indices!;
        var p = mesh.Positions;
        var (a, b, c) = (p[i[triangle * 3]], p[i[triangle * 3 + 1]], p[i[triangle * 3 + 2]]);
        return Vector3.Cross(b - a, c - a);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Triangles_end_up_facing_where_their_normals_point(bool clockwise)
    {
        // Mirrored, corners 0, 1, 2 lie at (0,0,0), (-1,0,0) and (0,0,1), and their cross product
        // is (0,1,0), facing up. The order 0, 2, 1 would face down and has to be turned.
        var view = MeshConversion.ToView(FlatTriangle(clockwise));
        Assert.True(FaceNormal(view, 0).Y > 0f);
    }

    [Fact]
    public void Points_right_of_the_game_s_origin_are_mirrored_into_view_space()
    {
        var view = MeshConversion.ToView(FlatTriangle(true));
        Assert.Equal(new Vector3(-1, 0, 0), view.Positions[1]);
        Assert.Equal(Axes.Up, view.Normals[1]);
        // Four bytes per corner, red, green, blue and alpha. The alpha of 0.5 gives 127.5, which
        // is rounded up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 128 }, view.Colors);
        Assert.Equal(1f, view.Radius, 5);
    }

    [Fact]
    public void Without_normals_the_mirrored_winding_is_the_front_and_normals_are_made()
    {
        var mesh = FlatTriangle(clockwiseFromAbove: true);
        // With no normals to decide the front, the order 0, 2, 1 counts as facing up in the game's
        // space and must be reversed to do so in the mirrored one.
        mesh.normals = [];
        var view = MeshConversion.ToView(mesh);
        Assert.True(FaceNormal(view, 0).Y > 0f);
        Assert.All(view.Normals, n => Assert.Equal(1f, n.Y, 5));
    }

    [Fact]
    public void Indices_out_of_range_drop_their_triangle_and_missing_colours_are_white()
    {
        var mesh = FlatTriangle(true);
        // The mesh has three vertices, so index 7 reaches past the end. Only the second triangle
        // is lost.
        mesh.triangles = [0, 2, 1, 0, 1, 7];
        mesh.colors = [];
        var view = MeshConversion.ToView(mesh);
        Assert.Equal(1, view.TriangleCount);
        Assert.All(view.Colors, b => Assert.Equal(255, b));
    }

    [Fact]
    public void A_mesh_too_big_for_short_indices_is_drawn_unindexed()
    {
        // 17,000 quads of four corners make 68,000 vertices, more than the 65,536 that a 16-bit
        // index can tell apart. Unindexed, each triangle corner needs its own position, 102,000 in
        // all.
        const int quads = 17000;
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var o = new Vector3(q, 0, 0);
            vertices[q * 4] = o;
            vertices[q * 4 + 1] = o + Vector3.UnitX;
            vertices[q * 4 + 2] = o + Vector3.UnitZ;
            vertices[q * 4 + 3] = o + Vector3.UnitX + Vector3.UnitZ;
            // Two triangles that share the edge between corners 1 and 2.
            int[] quad = [q * 4, q * 4 + 2, q * 4 + 1, q * 4 + 1, q * 4 + 2, q * 4 + 3];
            quad.CopyTo(triangles, q * 6);
        }
        var view = MeshConversion.ToView(new HostMesh { vertices = vertices, triangles = triangles });
        Assert.Null(view.Indices);
        Assert.Equal(quads * 2, view.TriangleCount);
        Assert.Equal(quads * 6, view.Positions.Length);
    }

    [Fact]
    public void A_game_world_matrix_becomes_a_mirrored_column_matrix()
    {
        var world = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(3, 1, 2);
        var library = Handedness.ToViewMatrix(world);
        var local = new Vector3(1, 2, 3);
        var expected = Handedness.ToView(Vector3.Transform(local, world));
        var viewLocal = Handedness.ToView(local);
        // System.Numerics multiplies a row vector from the left, so the transpose is used here to
        // apply the result to a column vector.
        var column = Vector4.Transform(new Vector4(viewLocal, 1), Matrix4x4.Transpose(library));
        Assert.Equal(expected.X, column.X, 4);
        Assert.Equal(expected.Y, column.Y, 4);
        Assert.Equal(expected.Z, column.Z, 4);
        // In the column form the translation sits in the fourth column, and its x of 3 comes out
        // mirrored as -3.
        Assert.Equal(-3f, library.M14, 4);
    }
}
