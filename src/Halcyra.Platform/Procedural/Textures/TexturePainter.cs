using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>
/// Paints an RGBA picture (row 0 at the top) from shapes given as signed distances, so that every edge is
/// smoothed over about a pixel. Angles follow the gauges: degrees, 0 pointing up, positive counter-clockwise.
/// </summary>
internal sealed class TexturePainter
{
    readonly Vector4[] pixels;

    public TexturePainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Color color) => Array.Fill(pixels, ToVector(color));

    public void VerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = Height > 1 ? y / (Height - 1f) : 0f;
            var row = Vector4.Lerp(ToVector(top), ToVector(bottom), t);
            for (var x = 0; x < Width; x++) pixels[y * Width + x] = row;
        }
    }

    /// <summary>Blends colour over every pixel inside the shape (distance below 0), smoothing its edge.</summary>
    public void Shape(Func<Vector2, float> distance, Color color, RectangleBounds? bounds = null)
    {
        var (x0, y0, x1, y1) = (bounds ?? new RectangleBounds(0, 0, Width, Height)).Clip(Width, Height);
        var source = ToVector(color);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f) Blend(y * Width + x, source, coverage);
            }
    }

    public void Disc(Vector2 centre, float radius, Color color) =>
        Shape(p => Vector2.Distance(p, centre) - radius, color, RectangleBounds.Around(centre, radius + 1));

    public void Ellipse(Vector2 centre, Vector2 radii, Color color) =>
        Shape(p => EllipseDistance(p - centre, radii), color, RectangleBounds.Around(centre, MathF.Max(radii.X, radii.Y) + 1));

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Color color) =>
        Shape(p => RoundedRectDistance(p, min, max, radius), color, new RectangleBounds((int)min.X - 1, (int)min.Y - 1, (int)max.X + 2, (int)max.Y + 2));

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) =>
        Shape(p => SegmentDistance(p, a, b) - thickness * 0.5f, color,
            new RectangleBounds((int)(MathF.Min(a.X, b.X) - thickness), (int)(MathF.Min(a.Y, b.Y) - thickness),
                (int)(MathF.Max(a.X, b.X) + thickness + 1), (int)(MathF.Max(a.Y, b.Y) + thickness + 1)));

    /// <summary>A band of a ring between two radii, swept between two gauge angles.</summary>
    public void Arc(Vector2 centre, float innerRadius, float outerRadius, float fromAngle, float toAngle, Color color)
    {
        float low = MathF.Min(fromAngle, toAngle), high = MathF.Max(fromAngle, toAngle);
        Shape(p =>
        {
            var offset = p - centre;
            var radial = MathF.Abs(offset.Length() - (innerRadius + outerRadius) * 0.5f) - (outerRadius - innerRadius) * 0.5f;
            var angle = AngleOf(offset);
            var outside = MathF.Max(low - angle, angle - high) * MathF.PI / 180f * offset.Length();
            return MathF.Max(radial, outside);
        }, color, ArcBounds(centre, outerRadius + 1, low, high));
    }

    /// <summary>The pixel box round an arc's sweep, so that only its neighbourhood is evaluated.</summary>
    static RectangleBounds ArcBounds(Vector2 centre, float radius, float low, float high)
    {
        var points = new List<Vector2> { centre };
        for (var angle = low; angle < high; angle += 5f) points.Add(OnCircle(centre, radius, angle));
        points.Add(OnCircle(centre, radius, high));
        return new RectangleBounds((int)points.Min(p => p.X) - 2, (int)points.Min(p => p.Y) - 2,
            (int)points.Max(p => p.X) + 3, (int)points.Max(p => p.Y) + 3);
    }

    /// <summary>
    /// Any simple polygon (even-odd filled). Each pixel row is sampled on four lines; along a line the coverage of
    /// each pixel is exact, so edges come out smooth.
    /// </summary>
    public void Polygon(IReadOnlyList<Vector2> corners, Color color)
    {
        const int linesPerRow = 4;
        float minY = corners.Min(c => c.Y), maxY = corners.Max(c => c.Y);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        var source = ToVector(color);
        var coverage = new float[Width];
        var crossings = new List<float>();
        for (var y = y0; y < y1; y++)
        {
            Array.Clear(coverage);
            for (var line = 0; line < linesPerRow; line++)
            {
                var sampleY = y + (line + 0.5f) / linesPerRow;
                crossings.Clear();
                for (int i = 0, j = corners.Count - 1; i < corners.Count; j = i++)
                {
                    Vector2 a = corners[i], b = corners[j];
                    if ((a.Y > sampleY) != (b.Y > sampleY)) crossings.Add(a.X + (sampleY - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                }
                crossings.Sort();
                for (var k = 0; k + 1 < crossings.Count; k += 2) AddSpan(coverage, crossings[k], crossings[k + 1], 1f / linesPerRow);
            }
            for (var x = 0; x < Width; x++)
                if (coverage[x] > 0f) Blend(y * Width + x, source, MathF.Min(coverage[x], 1f));
        }
    }

    /// <summary>Adds to each pixel the part of [from, to) that falls inside it, times weight.</summary>
    void AddSpan(float[] coverage, float from, float to, float weight)
    {
        from = Math.Clamp(from, 0f, Width);
        to = Math.Clamp(to, 0f, Width);
        for (var x = (int)from; x < to && x < Width; x++)
            coverage[x] += (MathF.Min(to, x + 1) - MathF.Max(from, x)) * weight;
    }

    /// <summary>The point on a circle at a gauge angle (0 up, positive counter-clockwise, y down in the picture).</summary>
    public static Vector2 OnCircle(Vector2 centre, float radius, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        return centre + new Vector2(-MathF.Sin(radians), -MathF.Cos(radians)) * radius;
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            bytes[i * 4] = (byte)p.X;
            bytes[i * 4 + 1] = (byte)p.Y;
            bytes[i * 4 + 2] = (byte)p.Z;
            bytes[i * 4 + 3] = (byte)p.W;
        }
        return new Texture { name = name, width = Width, height = Height, pixels = bytes };
    }

    /// <summary>The gauge angle of a direction in the picture.</summary>
    static float AngleOf(Vector2 offset) => MathF.Atan2(-offset.X, -offset.Y) * 180f / MathF.PI;

    void Blend(int index, Vector4 source, float coverage)
    {
        var alpha = source.W * coverage;
        var dest = pixels[index];
        var outAlpha = alpha + dest.W * (1f - alpha);
        if (outAlpha <= 0f) return;
        var rgb = (new Vector3(source.X, source.Y, source.Z) * alpha + new Vector3(dest.X, dest.Y, dest.Z) * dest.W * (1f - alpha)) / outAlpha;
        pixels[index] = new Vector4(rgb, outAlpha);
    }

    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    static float EllipseDistance(Vector2 p, Vector2 radii)
    {
        var scaled = new Vector2(p.X / radii.X, p.Y / radii.Y).Length();
        return (scaled - 1f) * MathF.Min(radii.X, radii.Y);
    }

    static float RoundedRectDistance(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>A pixel rectangle [x0, x1) × [y0, y1) that limits where a shape is evaluated.</summary>
internal readonly record struct RectangleBounds(int X0, int Y0, int X1, int Y1)
{
    public static RectangleBounds Around(Vector2 centre, float radius) =>
        new((int)(centre.X - radius), (int)(centre.Y - radius), (int)(centre.X + radius) + 1, (int)(centre.Y + radius) + 1);

    public (int x0, int y0, int x1, int y1) Clip(int width, int height) =>
        (Math.Max(0, X0), Math.Max(0, Y0), Math.Min(width, X1), Math.Min(height, Y1));
}
