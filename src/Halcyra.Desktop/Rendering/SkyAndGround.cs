using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;
using HostMesh = Ventrosk.Halcyra.Host.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// The sky (a dome around the camera coloured from the scene's look, with a glow around the sun) and an
/// endless ground under everything, which moves with the camera in whole cells so its grain stays put.
/// </summary>
public sealed class SkyAndGround : IDisposable
{
    public const float GroundLevel = -0.05f;
    const float GroundCell = 40f;
    const int GroundCells = 40;

    readonly RlMesh ground;
    RlMesh sky;
    (HostColor, HostColor, HostColor, HostColor, Vector3, bool) skyKey;
    bool hasSky;

    public SkyAndGround() => ground = MeshCache.UploadOwned(GroundGrid());

    public void DrawSky(WorldShaders shaders, SceneLook look, Vector3 viewCameraPosition, float farClip)
    {
        var key = (look.skyTop, look.skyHorizon, look.fogColor, look.groundColor, look.sunDirection, look.night);
        if (!hasSky || key != skyKey)
        {
            if (hasSky) Raylib.UnloadMesh(sky);
            sky = MeshCache.UploadOwned(Dome(look));
            skyKey = key;
            hasSky = true;
        }
        // Drawn last, inside the far plane and behind everything: only the pixels nothing else covered are filled;
        // its inside faces only, so each pixel is tested once.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var scale = farClip * 0.9f;
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(viewCameraPosition);
        shaders.DrawSky(sky, Handedness.ToLibraryLayout(matrix));
        Rlgl.EnableDepthMask();
    }

    public void DrawGround(WorldShaders shaders, SceneLook look, Vector3 viewCameraPosition)
    {
        var snapX = MathF.Round(viewCameraPosition.X / GroundCell) * GroundCell;
        var snapZ = MathF.Round(viewCameraPosition.Z / GroundCell) * GroundCell;
        var matrix = Matrix4x4.CreateTranslation(snapX, GroundLevel, snapZ);
        shaders.DrawLit(ground, ToRl(look.groundColor), Handedness.ToLibraryLayout(matrix));
    }

    public static RlColor ToRl(HostColor c) =>
        new(MeshConversion.ToByte(c.r), MeshConversion.ToByte(c.g), MeshConversion.ToByte(c.b), MeshConversion.ToByte(c.a));

    /// <summary>A flat grid centred on its origin whose vertices vary a little in brightness.</summary>
    static HostMesh GroundGrid()
    {
        var side = GroundCells + 1;
        var half = GroundCells * GroundCell * 0.5f;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var colors = new HostColor[side * side];
        var random = new Random(7);
        for (var z = 0; z < side; z++)
            for (var x = 0; x < side; x++)
            {
                var i = z * side + x;
                vertices[i] = new Vector3(x * GroundCell - half, 0f, z * GroundCell - half);
                normals[i] = Axes.Up;
                var shade = 0.86f + (float)random.NextDouble() * 0.14f;
                colors[i] = new HostColor(shade, shade, shade);
            }
        var triangles = new List<int>();
        for (var z = 0; z < GroundCells; z++)
            for (var x = 0; x < GroundCells; x++)
            {
                var i = z * side + x;
                triangles.AddRange([i, i + side, i + 1, i + 1, i + side, i + side + 1]);
            }
        return new HostMesh { vertices = vertices, normals = normals, colors = colors, triangles = triangles.ToArray() };
    }

    /// <summary>
    /// A unit dome coloured by height: sky top overhead, the horizon colour at eye level, fog below. It stops a little
    /// under the horizon: from a camera's height the ground, nearer than the dome, covers all that lies lower (the
    /// ground's far edge is a fifth of a degree down), and the clear's fog colour fills on below it.
    /// </summary>
    static HostMesh Dome(SceneLook look)
    {
        const int rings = 24, horizonRing = 12, segments = 48;
        // PERF: every pixel under the dome is tested against the ground drawn before it, so the dome reaches no lower
        // than it must: 3.75 degrees, half a ring, is still the ground's edge for a camera up to 50 units high.
        const float lowest = -MathF.PI / 48f;
        var elevations = Enumerable.Range(0, horizonRing + 1).Select(r => MathF.PI * (0.5f - r / (float)rings)).Append(lowest).ToArray();
        var toward = -Vector3.Normalize(look.sunDirection);
        var vertices = new List<Vector3>();
        var colors = new List<HostColor>();
        foreach (var elevation in elevations)
        {
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(azimuth));
                vertices.Add(dir);
                colors.Add(SkyColour(look, dir, toward));
            }
        }
        var triangles = new List<int>();
        for (var r = 0; r < elevations.Length - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                var i = r * (segments + 1) + s;
                triangles.AddRange([i, i + 1, i + segments + 1, i + 1, i + segments + 2, i + segments + 1]);
            }
        var normals = vertices.Select(v => -v).ToArray();
        return new HostMesh { vertices = vertices.ToArray(), normals = normals, colors = colors.ToArray(), triangles = triangles.ToArray() };
    }

    static HostColor SkyColour(SceneLook look, Vector3 dir, Vector3 sunToward)
    {
        HostColor colour;
        if (dir.Y >= 0f)
        {
            var t = MathF.Pow(dir.Y, 0.55f);
            colour = Lerp(look.skyHorizon, look.skyTop, t);
        }
        else colour = Lerp(look.skyHorizon, look.fogColor, MathF.Min(1f, -dir.Y * 6f));
        var sun = MathF.Max(0f, Vector3.Dot(dir, sunToward));
        var glow = MathF.Pow(sun, look.night ? 400f : 24f) * (look.night ? 0.9f : 0.55f) + MathF.Pow(sun, 900f) * 0.8f;
        return new HostColor(
            MathF.Min(1f, colour.r + look.sunColor.r * glow),
            MathF.Min(1f, colour.g + look.sunColor.g * glow),
            MathF.Min(1f, colour.b + look.sunColor.b * glow));
    }

    static HostColor Lerp(HostColor a, HostColor b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public void Dispose()
    {
        Raylib.UnloadMesh(ground);
        if (hasSky) Raylib.UnloadMesh(sky);
    }
}
