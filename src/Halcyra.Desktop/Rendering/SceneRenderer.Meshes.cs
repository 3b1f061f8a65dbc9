using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Quality;
using Ventrosk.Halcyra.Host;
using RlMesh = Raylib_cs.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    const float ShadowLift = 0.03f;

    readonly record struct ShadowCaster(MeshBounds Bounds, Matrix4x4 World, float PlaneHeight);
    readonly record struct VisibleMesh(RlMesh Mesh, Matrix4x4 World, Host.Color Tint, float Distance);

    // PERF: reused every frame so the mesh pass allocates nothing once the scene is steady.
    readonly List<ShadowCaster> shadowCasters = new();
    readonly List<VisibleMesh> visible = new();
    readonly List<VisibleMesh> seeThrough = new();

    public int DrawnMeshes { get; private set; }
    public int DrawnTriangles { get; private set; }

    /// <summary>
    /// How far past its own reach a caster's shadow can fall: the sun is held at least a quarter up
    /// (<see cref="DrawShadows"/>), so a shadow runs at most four heights along the ground.
    /// </summary>
    const float ShadowReach = 5f;

    void DrawMeshes(Scene scene, CameraPose pose, QualityLevel quality, ViewVolume view)
    {
        shadowCasters.Clear();
        visible.Clear();
        seeThrough.Clear();
        foreach (var r in scene.AllComponents<MeshRenderer>())
        {
            if (r.mesh == null || !r.SceneObject.ActiveInHierarchy) continue;
            if (!meshes.TryGet(r.mesh, out var mesh, out var radius, out var bounds)) continue;
            var world = r.transform.LocalToWorld;
            var centre = world.Translation;
            var reach = radius * MaxScale(world);
            var toObject = centre - pose.Position;
            var distance = toObject.Length();
            if (distance - reach > quality.DrawDistance) continue;
            if (quality.SceneryDensity < 1f && IsScenery(r.SceneObject) && !KeepScenery(centre, quality.SceneryDensity)) continue;
            var casts = r.castsShadow && r.tint.a >= 1f && distance - reach < quality.ShadowDistance && !StandsForGround(r.SceneObject);
            // PERF: what lies beside or behind the view is never drawn; it may still throw its shadow into view.
            if (!view.Sees(centre, reach))
            {
                if (casts && view.Sees(centre, reach * ShadowReach))
                    shadowCasters.Add(new ShadowCaster(bounds, world, GroundUnder(scene, centre) + ShadowLift));
                continue;
            }
            if (r.tint.a < 1f)
            {
                // A see-through mesh casts no shadow and is drawn over the finished picture.
                seeThrough.Add(new VisibleMesh(mesh, world, r.tint, distance - reach));
                continue;
            }
            visible.Add(new VisibleMesh(mesh, world, r.tint, distance - reach));
            if (casts)
                shadowCasters.Add(new ShadowCaster(bounds, world, GroundUnder(scene, centre) + ShadowLift));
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

    /// <summary>See-through meshes, farthest first, blended over what lies behind them.</summary>
    void DrawSeeThroughMeshes()
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        BeginBlended();
        foreach (var item in seeThrough)
            shaders.DrawLit(item.Mesh, SkyAndGround.ToRl(item.Tint), Handedness.ToViewMatrix(item.World));
        EndBlended();
        DrawnMeshes += seeThrough.Count;
    }

    /// <summary>
    /// Lays a soft dark patch the size of each caster's box on the ground under it, pushed along the sunlight:
    /// blended over the road already drawn, so no pixel is drawn twice for the sake of shadows.
    /// </summary>
    void DrawShadows(SceneLook look)
    {
        if (shadowCasters.Count == 0) return;
        var sun = Vector3.Normalize(look.sunDirection);
        if (!float.IsFinite(sun.Y)) return;
        // A sun near the horizon would stretch shadows without end.
        if (sun.Y > -0.25f) sun = Vector3.Normalize(sun with { Y = -0.25f });
        BeginBlended();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var caster in shadowCasters)
        {
            if (!Matrix4x4.Invert(caster.World, out var toLocal)) continue;
            var patch = Patch(caster.Bounds, Vector3.TransformNormal(sun, toLocal));
            shaders.DrawShadow(shadowPatch, Handedness.ToViewMatrix(patch * caster.World * Flatten(sun, caster.PlaneHeight)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndBlended();
    }

    /// <summary>
    /// Stretches the patch over the box's base and the shadow of its top, in the caster's own space
    /// (<paramref name="light"/> is the sunlight there), so tall things throw long shadows.
    /// </summary>
    public static Matrix4x4 Patch(MeshBounds bounds, Vector3 light)
    {
        var height = bounds.Max.Y - bounds.Min.Y;
        var sweep = light.Y < -0.1f ? new Vector2(light.X, light.Z) * (-height / light.Y) : Vector2.Zero;
        var half = bounds.HalfSize;
        var centre = new Vector3(bounds.Centre.X + sweep.X * 0.5f, bounds.Min.Y, bounds.Centre.Z + sweep.Y * 0.5f);
        return Matrix4x4.CreateScale(half.X + MathF.Abs(sweep.X) * 0.5f, 1f, half.Z + MathF.Abs(sweep.Y) * 0.5f)
            * Matrix4x4.CreateTranslation(centre);
    }

    /// <summary>Blends what follows over the picture, leaving its alpha whole so the picture stays opaque.</summary>
    static void BeginBlended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, false);
        Raylib.BeginBlendMode(BlendMode.Alpha);
    }

    static void EndBlended()
    {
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
