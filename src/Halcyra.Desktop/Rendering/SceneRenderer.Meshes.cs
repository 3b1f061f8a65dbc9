using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Quality;
using Ventrosk.Halcyra.Host;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlFuncAdd = 0x8006;
    const float ShadowLift = 0.03f;

    readonly record struct ShadowCaster(RlMesh Mesh, Matrix4x4 World, float PlaneHeight);
    readonly record struct VisibleMesh(RlMesh Mesh, Matrix4x4 World, Host.Color Tint, float Distance);

    // PERF: reused every frame so the mesh pass allocates nothing once the scene is steady.
    readonly List<ShadowCaster> shadowCasters = new();
    readonly List<VisibleMesh> visible = new();
    readonly List<VisibleMesh> seeThrough = new();

    public int DrawnMeshes { get; private set; }
    public int DrawnTriangles { get; private set; }

    void DrawMeshes(Scene scene, CameraPose pose, QualityLevel quality)
    {
        shadowCasters.Clear();
        visible.Clear();
        seeThrough.Clear();
        foreach (var r in scene.AllComponents<MeshRenderer>())
        {
            if (r.mesh == null || !r.SceneObject.ActiveInHierarchy) continue;
            if (!meshes.TryGet(r.mesh, out var mesh, out var radius)) continue;
            var world = r.transform.LocalToWorld;
            var centre = world.Translation;
            var reach = radius * MaxScale(world);
            var toObject = centre - pose.Position;
            var distance = toObject.Length();
            if (distance - reach > quality.DrawDistance) continue;
            if (Vector3.Dot(toObject, pose.Forward) < -reach) continue;
            if (quality.SceneryDensity < 1f && IsScenery(r.SceneObject) && !KeepScenery(centre, quality.SceneryDensity)) continue;
            if (r.tint.a < 1f)
            {
                // A see-through mesh casts no shadow and is drawn over the finished picture.
                seeThrough.Add(new VisibleMesh(mesh, world, r.tint, distance - reach));
                continue;
            }
            visible.Add(new VisibleMesh(mesh, world, r.tint, distance - reach));
            if (r.castsShadow && distance - reach < quality.ShadowDistance && !StandsForGround(r.SceneObject))
                shadowCasters.Add(new ShadowCaster(mesh, world, GroundUnder(scene, centre) + ShadowLift));
        }
        // PERF: nearest first, so the depth test throws away hidden surfaces before they are shaded.
        visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var triangles = 0;
        foreach (var item in visible)
        {
            shaders.DrawLit(item.Mesh, SkyAndGround.ToRl(item.Tint), Handedness.ToViewMatrix(item.World));
            triangles += item.Mesh.TriangleCount;
        }
        DrawnMeshes = visible.Count;
        DrawnTriangles = triangles;
    }

    /// <summary>See-through meshes, farthest first, blended over what lies behind them; the picture's alpha keeps the light.</summary>
    void DrawSeeThroughMeshes()
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.ColorMask(true, true, true, false);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var item in seeThrough)
            shaders.DrawLit(item.Mesh, SkyAndGround.ToRl(item.Tint), Handedness.ToViewMatrix(item.World));
        Raylib.EndBlendMode();
        Rlgl.ColorMask(true, true, true, true);
        DrawnMeshes += seeThrough.Count;
    }

    /// <summary>Flattens every caster onto the ground under it along the sunlight, writing only how much light is left; false when none.</summary>
    bool DrawShadows(SceneLook look)
    {
        if (shadowCasters.Count == 0) return false;
        var sun = Vector3.Normalize(look.sunDirection);
        if (!float.IsFinite(sun.Y)) return false;
        // A sun near the horizon would stretch shadows without end.
        if (sun.Y > -0.25f) sun = Vector3.Normalize(sun with { Y = -0.25f });
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var caster in shadowCasters)
            shaders.DrawShadow(caster.Mesh, Handedness.ToViewMatrix(caster.World * Flatten(sun, caster.PlaneHeight)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.ColorMask(true, true, true, true);
        return true;
    }

    /// <summary>Darkens the picture by the light left in its alpha, then makes the alpha whole again.</summary>
    static void ApplyShadows(int width, int height)
    {
        Rlgl.SetBlendFactors(GlZero, GlDstAlpha, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.ColorMask(true, true, true, false);
        Raylib.DrawRectangle(0, 0, width, height, RlColor.White);
        Raylib.EndBlendMode();
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.ColorMask(false, false, false, true);
        Raylib.DrawRectangle(0, 0, width, height, RlColor.White);
        Raylib.EndBlendMode();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Projects points along the light direction onto the plane y = height (row vectors, game space).</summary>
    public static Matrix4x4 Flatten(Vector3 light, float height)
    {
        var kx = light.X / light.Y;
        var kz = light.Z / light.Y;
        return new Matrix4x4(
            1f, 0f, 0f, 0f,
            -kx, 0f, -kz, 0f,
            0f, 0f, 1f, 0f,
            kx * height, height, kz * height, 1f);
    }

    static float GroundUnder(Scene scene, Vector3 point) =>
        Physics.RaycastDown(scene, point + new Vector3(0f, 2f, 0f), out var hit) ? hit.Y : SkyAndGround.GroundLevel;

    static float MaxScale(Matrix4x4 m) => MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>Road pieces carry the ground the cars drive on; they receive shadows rather than cast them.</summary>
    static bool StandsForGround(SceneObject node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<GroundCollider>() != null) return true;
        return false;
    }

    static bool IsScenery(SceneObject node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Tag == "Scenery" || n.Name.StartsWith("Scenery", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Thins scenery by where it stands, so the same pieces stay from frame to frame.</summary>
    public static bool KeepScenery(Vector3 position, float density)
    {
        var hash = (uint)(int)MathF.Floor(position.X) * 73856093u ^ (uint)(int)MathF.Floor(position.Z) * 19349663u;
        hash ^= hash >> 15;
        hash *= 0x2C1B3C6Du;
        hash ^= hash >> 12;
        return hash / (float)uint.MaxValue < density;
    }
}
