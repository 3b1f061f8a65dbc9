using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Quality;
using Ventrosk.Halcyra.Host;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// Draws the active scene's world: sky, ground, every mesh renderer lit by the scene's look, shadows, and the
/// world-space boards. Straight into the window, each pixel once, unless the level needs an off-screen picture
/// (supersampling or edge smoothing), which <see cref="Present"/> then puts on the window.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    static readonly SceneLook DefaultLook = new();

    readonly MeshCache meshes;
    readonly WorldShaders shaders = new();
    readonly SkyAndGround skyAndGround = new();
    readonly Action<Camera3D, float> drawBoards;
    readonly RlMesh shadowPatch = MeshCache.UploadOwned(ShadowShape.Build());
    RenderTexture2D target, smoothed;
    bool hasTarget, hasSmoothed;

    /// <param name="drawBoards">Draws what the world shows on boards, darkened by the brightness given.</param>
    public SceneRenderer(MeshCache meshes, Action<Camera3D, float> drawBoards)
    {
        this.meshes = meshes;
        this.drawBoards = drawBoards;
    }

    public bool ShadersReady => shaders.Ready;

    /// <summary>
    /// Draws the scene for a window of the given size: into the window, or into the off-screen picture the level asks for;
    /// below 1, <paramref name="brightness"/> darkens all of it.
    /// </summary>
    public void Render(Scene scene, CameraPose pose, QualityLevel quality, int windowWidth, int windowHeight, float brightness)
    {
        if (quality.OffScreen)
        {
            EnsureTarget(Math.Max(1, (int)(windowWidth * quality.RenderScale)), Math.Max(1, (int)(windowHeight * quality.RenderScale)));
            Raylib.BeginTextureMode(target);
        }
        else ReleaseTarget();
        var look = scene.FindComponent<SceneLook>() ?? DefaultLook;
        var camera = new Camera3D(Handedness.ToView(pose.Position), Handedness.ToView(pose.Target), Axes.Up,
            pose.FieldOfView, CameraProjection.Perspective);

        // The sky covers every pixel the meshes leave, so the clear is for the depth buffer; its colour is only a fallback.
        Raylib.ClearBackground(SkyAndGround.ToRl(Darkened(look.fogColor, brightness)));
        Rlgl.SetClipPlanes(pose.NearClip, pose.FarClip);
        Raylib.BeginMode3D(camera);
        shaders.Prepare(look, camera.Position, quality.DetailedLighting, look.night ? 0.7f : 0.55f, brightness);
        // PERF: the ground and the sky go after the meshes, so only what the meshes leave uncovered is shaded.
        // Opaque surfaces replace what lies behind them: unblended, a software renderer never reads the picture back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawMeshes(scene, pose, quality, new ViewVolume(pose, windowWidth / (float)Math.Max(1, windowHeight)));
        skyAndGround.DrawGround(shaders, look, camera.Position);
        skyAndGround.DrawSky(shaders, look, camera.Position, pose.FarClip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawShadows(look);
        DrawSeeThroughMeshes();
        drawBoards(camera, brightness);
        Raylib.EndMode3D();
        if (quality.OffScreen) Raylib.EndTextureMode();
    }

    /// <summary>
    /// At a level that draws off-screen, puts the finished 3D picture on the whole window, smoothing edges first when
    /// the level asks for it. The smoothing runs texel for texel at the picture's own resolution, then the plain
    /// scaling to the window.
    /// </summary>
    public void Present(QualityLevel quality, int windowWidth, int windowHeight)
    {
        if (!quality.OffScreen || !hasTarget) return;
        var texture = target.Texture;
        if (quality.Antialiasing && shaders.Ready) texture = Smooth(texture);
        Draw(texture, new Rectangle(0, 0, windowWidth, windowHeight));
    }

    Texture2D Smooth(Texture2D picture)
    {
        if (!hasSmoothed || smoothed.Texture.Width != picture.Width || smoothed.Texture.Height != picture.Height)
        {
            if (hasSmoothed) Raylib.UnloadRenderTexture(smoothed);
            smoothed = Raylib.LoadRenderTexture(picture.Width, picture.Height);
            Raylib.SetTextureFilter(smoothed.Texture, TextureFilter.Bilinear);
            hasSmoothed = true;
        }
        Raylib.BeginTextureMode(smoothed);
        shaders.SetTexelSize(picture.Width, picture.Height);
        Raylib.BeginShaderMode(shaders.Antialias);
        Draw(picture, new Rectangle(0, 0, picture.Width, picture.Height));
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        return smoothed.Texture;
    }

    public static Host.Color Darkened(Host.Color c, float brightness) => new(c.r * brightness, c.g * brightness, c.b * brightness, c.a);

    /// <summary>An off-screen picture over a rectangle, unblended.</summary>
    static void Draw(Texture2D picture, Rectangle destination)
    {
        // Off-screen pictures are stored bottom-up: a negative source height turns them the right way.
        var source = new Rectangle(0, 0, picture.Width, -picture.Height);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, source, destination, Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        ReleaseTarget();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    void ReleaseTarget()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose()
    {
        ReleaseTarget();
        if (hasSmoothed) Raylib.UnloadRenderTexture(smoothed);
        Raylib.UnloadMesh(shadowPatch);
        skyAndGround.Dispose();
        shaders.Dispose();
    }
}
