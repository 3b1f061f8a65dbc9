/*
 * Compiles the shader texts once, at construction, and keeps three materials through which lit
 * meshes, shadows and the sky are drawn. Prepare must run before a frame's draws: it puts the
 * chosen lit program into the shared material and writes light, fog and brightness to each of the
 * four world programs, because uniform values belong to a program. The draw methods then only pair
 * a mesh with a matrix already in the library's layout. The graphics context must exist from
 * construction until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using RlColor = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>The lit programs (detailed and simple), the sky's and the shadow's programs and the edge-smoothing pass, with their light uniforms.</summary>
public sealed class WorldShaders : IDisposable
{
    /// <summary>
    /// Keeps a compiled shader together with its uniform locations, looked up once so that the
    /// writes in Prepare need no search by name.
    /// </summary>
    sealed class Program
    {
        public Shader Shader;
        public int SunToward, SunColor, SkyAmbient, GroundAmbient, FogColor, FogDensity, CameraPos, ShadowLight, Brightness;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            // A uniform the linked program does not use yields -1, which Set skips. That lets one
            // list serve all four: the sky, for instance, has only brightness.
            SunToward = Raylib.GetShaderLocation(Shader, "sunToward");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            SkyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
            GroundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            CameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
            ShadowLight = Raylib.GetShaderLocation(Shader, "shadowLight");
            Brightness = Raylib.GetShaderLocation(Shader, "brightness");
        }
    }

    readonly Program detailed = new(ShaderSources.DetailedVertex, ShaderSources.DetailedFragment);
    readonly Program simple = new(ShaderSources.SimpleVertex, ShaderSources.SimpleFragment);
    readonly Program shadow = new(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
    readonly Program sky = new(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    /// <summary>
    /// The programs that Prepare writes and Ready checks; Antialias is kept apart, as it has no
    /// light uniforms.
    /// </summary>
    readonly Program[] all;
    readonly int texelSizeLocation;
    Material litMaterial;
    Material shadowMaterial;
    Material skyMaterial;

    public WorldShaders()
    {
        all = [detailed, simple, shadow, sky];
        // A null vertex text selects the library's default vertex shader, which supplies
        // fragTexCoord and fragColor.
        Antialias = Raylib.LoadShaderFromMemory(null, ShaderSources.AntialiasFragment);
        texelSizeLocation = Raylib.GetShaderLocation(Antialias, "texelSize");
        litMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Shader = shadow.Shader;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky.Shader;
    }

    /// <summary>
    /// Owned here and released in Dispose, so a caller must not unload it.
    /// </summary>
    public Shader Antialias { get; }

    /// <summary>Every compiled program is usable; otherwise the caller falls back to the library's plain shading.</summary>
    public bool Ready => all.All(program => Raylib.IsShaderValid(program.Shader));

    /// <summary>
    /// Chooses the lit program for this frame and loads the scene's light into every program; <paramref name="brightness"/>
    /// darkens the whole world (1: as lit). Shadows only darken, so they need no share of it.
    /// </summary>
    public void Prepare(SceneLook look, Vector3 viewCameraPosition, bool detailedLighting, float shadowLight, float brightness)
    {
        litMaterial.Shader = (detailedLighting ? detailed : simple).Shader;
        var toward = -Vector3.Normalize(look.sunDirection);
        // sunDirection is the way the light travels, hence the negation above. A zero vector
        // normalizes to NaN in every component, so testing X is enough, and the sun then stands
        // straight overhead.
        var sunToward = Handedness.ToView(float.IsFinite(toward.X) ? toward : Axes.Up);
        var skyAmbient = Rgb(look.ambientColor);
        // Light from below is halfway between ambient and ground colour, dimmed: 0.5 and 0.3 give
        // 0.4 * 0.8 = 0.32.
        var groundAmbient = Vector3.Lerp(Rgb(look.ambientColor), Rgb(look.groundColor), 0.5f) * 0.8f;
        foreach (var program in all)
        {
            Set(program.Shader, program.SunToward, sunToward);
            Set(program.Shader, program.SunColor, Rgb(look.sunColor));
            Set(program.Shader, program.SkyAmbient, skyAmbient);
            Set(program.Shader, program.GroundAmbient, groundAmbient);
            Set(program.Shader, program.FogColor, Rgb(look.fogColor));
            Set(program.Shader, program.FogDensity, look.fogDensity);
            Set(program.Shader, program.CameraPos, viewCameraPosition);
            // Read only by the shadow program: 0 leaves patches at full darkness, 1 makes them
            // vanish.
            Set(program.Shader, program.ShadowLight, shadowLight);
            Set(program.Shader, program.Brightness, brightness);
        }
    }

    public void SetTexelSize(int width, int height) =>
        Set(Antialias, texelSizeLocation, new Vector2(1f / MathF.Max(1, width), 1f / MathF.Max(1, height)));

    public unsafe void DrawLit(Mesh mesh, RlColor tint, Matrix4x4 libraryMatrix)
    {
        // The library passes this colour to the shader as colDiffuse, which multiplies the vertex
        // colours and whose alpha becomes the opacity. The material is shared, so the tint is set
        // on every draw or the previous mesh's would remain.
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        Raylib.DrawMesh(mesh, litMaterial, libraryMatrix);
    }

    /// <summary>
    /// Takes no tint: the mesh's vertex alpha, shadowLight and fog decide the darkness.
    /// </summary>
    public void DrawShadow(Mesh mesh, Matrix4x4 libraryMatrix) => Raylib.DrawMesh(mesh, shadowMaterial, libraryMatrix);

    public void DrawSky(Mesh mesh, Matrix4x4 libraryMatrix) => Raylib.DrawMesh(mesh, skyMaterial, libraryMatrix);

    static Vector3 Rgb(Ventrosk.Halcyra.Host.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// The address is that of the parameter's own stack copy, valid for the length of the call, so
    /// nothing needs pinning. The type passed must match the uniform's GLSL declaration.
    /// </summary>
    static unsafe void Set(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }

    static unsafe void Set(Shader shader, int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec2);
    }

    static unsafe void Set(Shader shader, int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The materials share these programs; only the programs are released.
        Raylib.UnloadShader(detailed.Shader);
        Raylib.UnloadShader(simple.Shader);
        Raylib.UnloadShader(shadow.Shader);
        Raylib.UnloadShader(sky.Shader);
        Raylib.UnloadShader(Antialias);
    }
}
