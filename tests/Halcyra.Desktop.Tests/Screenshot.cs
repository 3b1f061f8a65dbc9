using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>A saved PNG read back into pixels (no window needed to decode it).</summary>
sealed class Screenshot
{
    readonly Color[] pixels;

    Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable picture.");
            var colours = Raylib.LoadImageColors(image);
            var copy = new Span<Color>(colours, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colours);
            return new Screenshot(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>Distinct colours, each channel rounded to 16 steps so that smooth gradients count once per band.</summary>
    public int DistinctColours() => pixels.Select(p => (p.R >> 4, p.G >> 4, p.B >> 4)).Distinct().Count();

    /// <summary>The share of pixels within tolerance of the colour.</summary>
    public double ShareNear(byte r, byte g, byte b, int tolerance) =>
        pixels.Count(p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance)
        / (double)pixels.Length;

    /// <summary>The share of matching pixels in the middle of a rectangle, a quarter of each side in from its edges.</summary>
    public double ShareInMiddle(Rectangle r, Func<Color, bool> test) =>
        Share(test, (int)(r.X + r.Width / 4), (int)(r.Y + r.Height / 4), (int)(r.X + r.Width * 3 / 4), (int)(r.Y + r.Height * 3 / 4));

    /// <summary>The share of pixels in a region matching a test.</summary>
    public double Share(Func<Color, bool> test, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        if (x1 < 0) x1 = Width;
        if (y1 < 0) y1 = Height;
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(At(x, y))) count++;
        return count / (double)((x1 - x0) * (y1 - y0));
    }
}
