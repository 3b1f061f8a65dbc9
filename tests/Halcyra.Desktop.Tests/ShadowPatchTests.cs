using System.Numerics;
using Ventrosk.Halcyra.Desktop.Rendering;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class ShadowPatchTests
{
    // A car-sized box: 2 wide, 1 tall, 4 long, standing on its origin.
    static readonly MeshBounds Car = new(new Vector3(-1f, 0f, -2f), new Vector3(1f, 1f, 2f));

    static (Vector3 Min, Vector3 Max) Reach(Matrix4x4 patch)
    {
        // The patch mesh fills a rounded square of side 2 (its soft rim a little more); that square's corners show where it lands.
        var a = Vector3.Transform(new Vector3(-1f, 0f, -1f), patch);
        var b = Vector3.Transform(new Vector3(1f, 0f, 1f), patch);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    [Fact]
    public void A_sun_overhead_leaves_the_patch_on_the_footprint()
    {
        var (min, max) = Reach(SceneRenderer.Patch(Car, new Vector3(0f, -1f, 0f)));
        Assert.Equal(new Vector3(-1f, 0f, -2f), min);
        Assert.Equal(new Vector3(1f, 0f, 2f), max);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]     // sun at 45 degrees toward +X: the top's shadow lands one height over
    [InlineData(-2f, 0f, -2f, 0f)]   // lower sun toward -X: two heights the other way
    [InlineData(0f, 0.5f, 0f, 0.5f)] // toward +Z
    public void A_slanting_sun_stretches_the_patch_away_from_it(float lightX, float lightZ, float stretchX, float stretchZ)
    {
        var (min, max) = Reach(SceneRenderer.Patch(Car, new Vector3(lightX, -1f, lightZ)));
        Assert.Equal(-1f + MathF.Min(0f, stretchX), min.X, 4);
        Assert.Equal(1f + MathF.Max(0f, stretchX), max.X, 4);
        Assert.Equal(-2f + MathF.Min(0f, stretchZ), min.Z, 4);
        Assert.Equal(2f + MathF.Max(0f, stretchZ), max.Z, 4);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_sun_level_with_or_below_the_caster_does_not_stretch_it_without_end(float lightY)
    {
        var (min, max) = Reach(SceneRenderer.Patch(Car, new Vector3(1f, lightY, 0f)));
        Assert.Equal(new Vector3(-1f, 0f, -2f), min);
        Assert.Equal(new Vector3(1f, 0f, 2f), max);
    }

    [Fact]
    public void The_patch_is_dark_inside_and_fades_to_nothing_at_its_rim()
    {
        var shape = ShadowShape.Build();
        Assert.Equal(1f, shape.colors[0].a);
        // How far out a vertex lies on the patch's rounded square: |x|^4 + |z|^4, 1 on the square of side 2.
        var rim = shape.vertices.Select((v, i) => (Reach: MathF.Pow(v.X, 4) + MathF.Pow(v.Z, 4), shape.colors[i].a)).ToArray();
        Assert.All(rim.Where(p => p.Reach > 1.01f), p => Assert.Equal(0f, p.a));
        Assert.All(rim.Where(p => p.Reach <= 1f), p => Assert.Equal(1f, p.a));
        Assert.All(shape.vertices, v => Assert.Equal(0f, v.Y));
        Assert.All(shape.triangles, t => Assert.InRange(t, 0, shape.vertices.Length - 1));
    }
}
