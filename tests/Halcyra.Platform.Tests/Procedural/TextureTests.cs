/*
 * Tests the painted pictures by sampling single pixels at places whose content is known from the
 * definitions: a cheek, the sky above a hood, the shift window on the dial. AssertShaped comes
 * before the sampling in most tests, because Pixel relies on the buffer matching the width and
 * height. Coordinates are in pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Tests.Procedural;

public class TextureTests
{
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    /// <summary>
    /// Rows follow one another with four bytes to a pixel, and fractions are cut off. In a picture
    /// 256 wide, (16, 20) starts at byte (20 * 256 + 16) * 4 = 20544.
    /// </summary>
    static (byte r, byte g, byte b, byte a) Pixel(Texture t, float x, float y)
    {
        var i = ((int)y * t.width + (int)x) * 4;
        return (t.pixels[i], t.pixels[i + 1], t.pixels[i + 2], t.pixels[i + 3]);
    }

    static void AssertShaped(Texture t)
    {
        Assert.True(t.width > 0 && t.height > 0);
        Assert.Equal(t.width * t.height * 4, t.pixels.Length);
    }

    [Fact]
    public void Every_avatar_is_an_opaque_portrait_of_its_own()
    {
        var portraits = content.Avatars.Select(AvatarPainter.Paint).ToList();
        Assert.All(portraits, AssertShaped);
        Assert.All(portraits, p => Assert.Equal(255, Pixel(p, 2, 2).a));
        // Arrays compare by reference, so the pixels are turned into text to let Distinct compare
        // content.
        Assert.Equal(portraits.Count, portraits.Select(p => Convert.ToBase64String(p.pixels)).Distinct().Count());
        // The face is painted in the avatar's skin colour.
        var first = content.Avatars[0];
        var cheek = Pixel(portraits[0], 50, 80);
        // Only the red channel is compared, with 12 levels of leeway for shading.
        Assert.Equal((int)(first.Skin.r * 255), cheek.r, 12f);
    }

    [Fact]
    public void A_car_icon_is_the_car_on_a_clear_background_nose_to_the_right()
    {
        var car = content.Cars[0];
        var shape = new CarShape(car.Body);
        var icon = CarIconPainter.Paint(car.Name, shape);
        AssertShaped(icon);
        Assert.Equal(0, Pixel(icon, 1, 1).a);
        Assert.Equal(0, Pixel(icon, icon.width - 2, 1).a);
        // The hood, lower than the roof, is at the right: above it near the right end there is sky.
        var bodyTop = icon.height - 3f - (car.Body.GroundClearance + car.Body.Height) * (icon.width - 8f) / car.Body.Length;
        // bodyTop converts the body's height to a pixel row: the length fills the width less 8
        // pixels, and the ground lies 3 pixels above the bottom edge. Just below that row the
        // middle is solid, while near the nose the picture is clear.
        Assert.Equal(255, Pixel(icon, icon.width / 2f, bodyTop + 3).a);
        Assert.Equal(0, Pixel(icon, icon.width - 6, bodyTop - 6).a);
    }

    [Fact]
    public void The_tachometer_face_marks_the_perfect_shift_window_where_the_needle_points()
    {
        var gauges = content.RaceUi.Gauges;
        var face = DialPainter.Tachometer(gauges);
        AssertShaped(face);
        var middle = (gauges.PerfectShiftRange.X + gauges.PerfectShiftRange.Y) / 2f;
        // The shift range serves directly as the dial position, so the painted band is tested
        // against the same numbers that define the perfect shift.
        var inWindow = TexturePainter.OnCircle(new Vector2(128, 128), 106, middle);
        var (r, g, b, _) = Pixel(face, inWindow.X, inWindow.Y);
        Assert.True(g > 150 && r < 120, $"expected green at the window, found {r},{g},{b}");
        // A point just past the end of the dial's limits must not be green, which rules out a ring
        // painted green all round.
        var atRest = TexturePainter.OnCircle(new Vector2(128, 128), 106, gauges.TachometerLimits.Y + 3f);
        Assert.True(Pixel(face, atRest.X, atRest.Y).g < 150);
    }

    [Fact]
    public void The_needle_turns_about_a_hub_a_fifth_up_and_points_up()
    {
        var needle = UiPictures.Needle();
        AssertShaped(needle);
        // Four fifths of the way down is the hub, a fifth up from the bottom. The tip at row 20 is
        // solid in the middle but clear at the side, and nothing is drawn at the bottom edge.
        Assert.Equal(255, Pixel(needle, 16, needle.height * 0.8f).a);
        Assert.True(Pixel(needle, 16, 20).a > 200);
        Assert.Equal(0, Pixel(needle, 2, 20).a);
        Assert.Equal(0, Pixel(needle, 16, needle.height - 2).a);
    }

    [Fact]
    public void The_checker_alternates_and_the_road_strip_ends_in_it()
    {
        var checker = UiPictures.Checker();
        // The sampled points are 8 pixels apart: one step across changes the colour, one step
        // across and one down brings it back.
        Assert.NotEqual(Pixel(checker, 4, 4).r, Pixel(checker, 12, 4).r);
        Assert.Equal(Pixel(checker, 4, 4).r, Pixel(checker, 12, 12).r);
        var scene = content.RaceScenes[0];
        var strip = UiPictures.RoadStrip(scene);
        AssertShaped(strip);
        // The same 8 pixel step near the right end of the strip shows the checker, while column
        // 200 further left is plain asphalt.
        Assert.NotEqual(Pixel(strip, 500, 12), Pixel(strip, 508, 12));
        Assert.Equal((int)MathF.Round(scene.Road.Asphalt.r * 255), Pixel(strip, 200, 20).r);
    }
}
