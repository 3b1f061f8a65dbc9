using System.Numerics;
using Ventrosk.Halcyra.Desktop.Rendering;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class ViewVolumeTests
{
    // At the origin looking down +Z, 60 degrees high, 16:9: the sides lie at x = ±1.026 z and y = ±0.577 z.
    static readonly CameraPose Ahead = new(Vector3.Zero, new Vector3(0f, 0f, 10f), 60f, 0.3f, 1000f);
    const float Wide = 16f / 9f;

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]    // around the camera itself
    [InlineData(9.5f, 0f, 10f, 0.1f, true)]  // just inside the right side
    [InlineData(-11f, 0f, 10f, 0.1f, false)] // past the left side
    [InlineData(-11f, 0f, 10f, 1f, true)]    // past it, but big enough to reach in
    [InlineData(0f, 6f, 10f, 0.1f, false)]   // above the top
    [InlineData(0f, -6f, 10f, 0.5f, true)]   // below the bottom, reaching in
    [InlineData(30f, 0f, 1f, 5f, false)]     // far out beside the camera
    public void A_sphere_is_seen_unless_it_lies_wholly_outside_a_side(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, new ViewVolume(Ahead, Wide).Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void A_narrower_picture_loses_the_sides_of_a_wider_one()
    {
        var beside = new Vector3(9f, 0f, 10f);
        Assert.True(new ViewVolume(Ahead, Wide).Sees(beside, 0.1f));
        Assert.False(new ViewVolume(Ahead, 1f).Sees(beside, 0.1f));
    }

    [Fact]
    public void A_camera_looking_straight_up_still_sees_what_is_above_it()
    {
        var up = new ViewVolume(Ahead with { Target = new Vector3(0f, 10f, 0f) }, Wide);
        Assert.True(up.Sees(new Vector3(0f, 50f, 0f), 0.1f));
        Assert.False(up.Sees(new Vector3(0f, -50f, 0f), 0.1f));
    }

    [Theory]
    [InlineData(float.NaN, Wide)]
    [InlineData(60f, float.NaN)]
    [InlineData(60f, 0f)]
    [InlineData(60f, -2f)]
    [InlineData(float.PositiveInfinity, Wide)]
    public void A_lens_that_makes_no_sense_culls_nothing(float fieldOfView, float aspect)
    {
        var view = new ViewVolume(Ahead with { FieldOfView = fieldOfView }, aspect);
        Assert.True(view.Sees(new Vector3(0f, 0f, -10f), 0.1f));
        Assert.True(view.Sees(new Vector3(50f, 0f, 1f), 0.1f));
    }

    [Fact]
    public void A_camera_on_its_target_culls_nothing() =>
        Assert.True(new ViewVolume(Ahead with { Target = Vector3.Zero }, Wide).Sees(new Vector3(0f, 0f, -10f), 0.1f));

    [Fact]
    public void An_object_at_no_place_is_never_seen() =>
        Assert.False(new ViewVolume(Ahead, Wide).Sees(new Vector3(float.NaN, 0f, 10f), 1f));
}
