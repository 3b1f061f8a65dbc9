using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Quality;
using Ventrosk.Halcyra.Host;
using RlColor = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// Draws the active scene's world into an off-screen picture at the quality level's resolution:
/// sky, ground, every mesh renderer lit by the scene's look, shadows, and the world-space boards.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    static readonly SceneLook DefaultLook = new();

    readonly MeshCache meshes;
    readonly WorldShaders shaders = new();
    readonly SkyAndGround skyAndGround = new();
    readonly Action<Camera3D> drawBoards;
    RenderTexture2D target, smoothed;
    bool hasTarget, hasSmoothed;

    public SceneRenderer(MeshCache meshes, Action<Camera3D> drawBoards)
    {
        this.meshes = meshes;
        this.drawBoards = drawBoards;
    }

    public bool ShadersReady => shaders.Ready;

    /// <summary>Draws the scene into the off-screen picture sized for a window of the given size.</summary>
    public void Render(Scene scene, CameraPose pose, QualityLevel quality, int windowWidth, int windowHeight)
    {
        EnsureTarget(Math.Max(1, (int)(windowWidth * quality.RenderScale)), Math.Max(1, (int)(windowHeight * quality.RenderScale)));
        var look = scene.FindComponent<SceneLook>() ?? DefaultLook;
        var camera = new Camera3D(Handedness.ToView(pose.Position), Handedness.ToView(pose.Target), Axes.Up,
            pose.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SkyAndGround.ToRl(look.fogColor));
        Rlgl.SetClipPlanes(pose.NearClip, pose.FarClip);
        Raylib.BeginMode3D(camera);
        shaders.Prepare(look, camera.Position, quality.DetailedLighting, look.night ? 0.7f : 0.55f);
        // PERF: the ground and the sky go after the meshes, so only what the meshes leave uncovered is shaded.
        DrawMeshes(scene, pose, quality);
        skyAndGround.DrawGround(shaders, look, camera.Position);
        skyAndGround.DrawSky(look, camera.Position, pose.FarClip);
        var shadows = DrawShadows(look);
        Raylib.EndMode3D();
        if (shadows) ApplyShadows(target.Texture.Width, target.Texture.Height);
        // Boards come after the shadow pass: their blending would otherwise disturb the light it reads.
        Raylib.BeginMode3D(camera);
        DrawSeeThroughMeshes();
        drawBoards(camera);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Puts the finished 3D picture on the whole window, smoothing edges first when the level asks for it. The
    /// smoothing runs texel for texel at the picture's own resolution, then the plain scaling to the window.
    /// </summary>
    public void Present(QualityLevel quality, int windowWidth, int windowHeight)
    {
        if (!hasTarget) return;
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
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        if (hasSmoothed) Raylib.UnloadRenderTexture(smoothed);
        skyAndGround.Dispose();
        shaders.Dispose();
    }
}
