/*
 * Makes the demo's meshes, pictures and engine sound by arithmetic, so the scenes need no asset
 * files. Each method is independent, keeps no state and returns a new object, and callers that
 * want to share a mesh hold on to the result. Box and Cone give each flat side its own vertices,
 * because a vertex carries one normal and sharing it would smooth the edges. DemoScenes uses the
 * shapes and the sound, DemoCanvas the discs.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;
using HostMesh = Ventrosk.Halcyra.Host.Mesh;

namespace Ventrosk.Halcyra.Desktop.DemoHost;

/// <summary>Plain shapes for the demo scene: boxes and cones with a colour per vertex.</summary>
static class DemoMeshes
{
    /// <summary>
    /// The box is centred on its origin, so an object standing on the ground has to be raised by
    /// half its height. Six faces of four corners make 24 vertices and 36 indices.
    /// </summary>
    public static HostMesh Box(Vector3 size, HostColor colour, string name)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            // The product is taken per component, so the normal picks one half extent and its sign
            // the side: for size (6, 9, 6) the +X face is centred on (3, 0, 0).
            var centre = normal * Vector3.Abs(h);
            // Read before the corners are added, since the indices count from the first of them;
            // the second face starts at 4 and gives 4, 5, 6 and 4, 6, 7.
            var start = vertices.Count;
            // The corners run round the edge of the face; the two triangles share the diagonal
            // from the first to the third and would overlap in another order.
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add(centre + u * a + v * b);
                normals.Add(normal);
            }
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        Face(Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(Axes.Up, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(-Axes.Up, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        return new HostMesh
        {
            name = name,
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            colors = Enumerable.Repeat(colour, vertices.Count).ToArray(),
            triangles = triangles.ToArray(),
        };
    }

    /// <summary>
    /// The base lies at height 0 and the tip at the given height, so a cone stands on the ground
    /// unraised. Only the ten sloping sides are built; there is no bottom.
    /// </summary>
    public static HostMesh Cone(float radius, float height, HostColor colour, string name)
    {
        const int sides = 10;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            var a0 = 2f * MathF.PI * i / sides;
            var a1 = 2f * MathF.PI * (i + 1) / sides;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var top = new Vector3(0, height, 0);
            var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, top - p0));
            // Keeps the rule that the normal of a side leans upwards.
            if (normal.Y < 0) normal = -normal;
            var start = vertices.Count;
            vertices.AddRange([p0, p1, top]);
            // The tip's normal is bent towards up, so the light changes along the slope.
            normals.AddRange([normal, normal, Vector3.Normalize(normal + Axes.Up)]);
            triangles.AddRange([start, start + 1, start + 2]);
        }
        // Only the tip is above 0, so it gets the full colour and the base 70 percent of it: a
        // green of 0.55 becomes 0.385 at the foot.
        var colours = vertices.Select(v => v.Y > 0 ? colour : new HostColor(colour.r * 0.7f, colour.g * 0.7f, colour.b * 0.7f)).ToArray();
        return new HostMesh { name = name, vertices = vertices.ToArray(), normals = normals.ToArray(), colors = colours, triangles = triangles.ToArray() };
    }

    /// <summary>A square picture: a filled disc on a clear ground, or a gauge face with a ring of ticks.</summary>
    public static Texture Disc(int size, HostColor inside, bool ticks, string name)
    {
        var pixels = new byte[size * size * 4];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from the middle of the pixel, which keeps the disc symmetric: at size
                // 256 the first column is at -127.5 and the last at 127.5.
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                var colour = d <= 1f ? inside : HostColor.Clear;
                // The sine of twelve times the angle crosses zero 24 times a turn, which gives a
                // tick every 15 degrees, between 80 and 95 percent of the radius.
                if (ticks && d is > 0.8f and <= 0.95f && MathF.Abs(MathF.Sin(MathF.Atan2(dy, dx) * 12f)) < 0.2f) colour = HostColor.White;
                var i = (y * size + x) * 4;
                // Four bytes per pixel, in the order red, green, blue, alpha. The cast cuts the
                // fraction off, so 0.85 becomes 216, and it expects components from 0 to 1.
                pixels[i] = (byte)(colour.r * 255);
                pixels[i + 1] = (byte)(colour.g * 255);
                pixels[i + 2] = (byte)(colour.b * 255);
                pixels[i + 3] = (byte)(colour.a * 255);
            }
        return new Texture { name = name, width = size, height = size, pixels = pixels };
    }

    /// <summary>A rising saw tone with some rumble: enough of an engine to hear the pitch follow the revs.</summary>
    public static AudioClip EngineLoop()
    {
        const int rate = 22050;
        // As many samples as the rate, so the clip lasts one second. Both tones, 110 and 55 Hz,
        // fit a whole number of cycles into it, and the loop joins without a break in phase.
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var saw = (t * 110f % 1f) * 2f - 1f;
            // The two weights add up to 0.5, so the sum stays within half of full scale.
            samples[i] = 0.35f * saw + 0.15f * MathF.Sin(t * 2f * MathF.PI * 55f);
        }
        return new AudioClip { name = "demo engine", sampleRate = rate, samples = samples };
    }
}
