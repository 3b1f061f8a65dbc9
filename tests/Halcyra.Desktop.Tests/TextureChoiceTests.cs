using System.Numerics;
using Ventrosk.Halcyra.Desktop.Rendering;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class TextureChoiceTests
{
    [Theory]
    [InlineData(256, 256, 267f, 267f, true)]   // a dial face at 1280 x 720: a little enlarged
    [InlineData(256, 256, 192f, 192f, true)]   // three quarters of its size
    [InlineData(256, 256, 191f, 300f, false)]  // shrunk one way is shrunk
    [InlineData(32, 256, 19f, 133f, false)]    // the needle, about half its size
    [InlineData(512, 64, 733f, 40f, false)]    // the road strip: wider, but squeezed in height
    [InlineData(128, 128, 71f, 71f, false)]    // an avatar in a small frame
    public void Only_a_picture_drawn_at_about_its_size_or_larger_goes_without_mipmaps(int width, int height, float drawnWidth, float drawnHeight, bool plain) =>
        Assert.Equal(plain, TextureCache.DrawsPlain(width, height, new Vector2(drawnWidth, drawnHeight)));

    [Theory]
    [InlineData(float.NaN, 300f)]
    [InlineData(300f, float.NaN)]
    [InlineData(-300f, 300f)]
    [InlineData(0f, 0f)]
    public void A_size_that_makes_no_sense_keeps_the_mipmaps(float drawnWidth, float drawnHeight) =>
        Assert.False(TextureCache.DrawsPlain(256, 256, new Vector2(drawnWidth, drawnHeight)));
}
