/*
 * Holds the GLSL text that WorldShaders compiles into four vertex and fragment pairs and one
 * fragment-only smoothing pass. The detailed pair carries position and normal through to light and
 * fog each pixel, while the simple pair does that work per vertex. Programs that need light or fog
 * are glued together from an explicit version line, the shared uniforms and the shared fog
 * function. Names are a contract: WorldShaders looks its uniforms up by string and skips those it
 * cannot find, so a rename on one side alone leaves a value unset without an error.
 */
namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D picture. Light and fog uniforms are in view space (X mirrored).</summary>
static class ShaderSources
{
    /// <summary>
    /// Pasted into the detailed fragment, simple vertex and shadow vertex texts, and it must come
    /// before FogFunction, which reads cameraPos and fogDensity. It carries no version line because
    /// that has to open the finished text. A raw string ends without a line break, so the next
    /// piece continues on the last line here: a // comment after cameraPos would swallow the
    /// opening of fogAmount.
    /// </summary>
    const string LightUniforms = """
        uniform vec3 sunToward;      // unit vector from a surface toward the sun
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 cameraPos;
        """;

    // Squared-exponential fog: clear near the camera, thick toward the horizon.
    const string FogFunction = """
        float fogAmount(vec3 worldPos) {
            float d = length(cameraPos - worldPos) * fogDensity;
            return clamp(1.0 - exp(-d * d), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Attribute and matrix names are the ones the library binds by default, so they need no lookup
    /// in WorldShaders. The position gets w = 1 so that the model's translation applies, the normal
    /// w = 0 so that it does not. The normal is not normalized here, because interpolation across a
    /// triangle would shorten it again; the fragment stage does it.
    /// </summary>
    public const string DetailedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Back faces flip their normal, so both sides of a thin sheet are lit. The ambient blend
    /// follows the normal's height: 1 facing up gives all sky, 0.5 on a wall gives half of each, 0
    /// facing down gives all ground. The highlight narrows quickly: h = 0.9 becomes about 0.034,
    /// adding some 0.012 of the sun's colour. It is cut where sun is 0, since the half vector can
    /// still lean toward a surface turned away from the light.
    /// </summary>
    public const string DetailedFragment = "#version 330\n" + LightUniforms + FogFunction + """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float brightness;    // below 1 under a veil over the window
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, sunToward), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(cameraPos - fragWorld);
            float h = max(dot(n, normalize(sunToward + toEye)), 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h;  // a tight highlight: h to the 32nd
            float highlight = sun > 0.0 ? h * 0.35 : 0.0;
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient + sunColor * sun) + sunColor * highlight;
            // The tint's alpha is the mesh's opacity: 1 for everything but a see-through ghost.
            // Clamped first, as the picture stores it, so a veil darkens what would have been seen.
            finalColor = vec4(clamp(mix(lit, fogColor, fogAmount(fragWorld)), 0.0, 1.0) * brightness, colDiffuse.a);
        }
        """;

    // The cheap program lights each vertex and leaves the fragments a single blend.
    public const string SimpleVertex = "#version 330\n" + LightUniforms + FogFunction + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 litColor;
        out float fog;
        out float opacity;
        void main() {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            opacity = colDiffuse.a;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, sunToward), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.75);
            litColor = (vertexColor * colDiffuse).rgb * (ambient + sunColor * sun);
            fog = fogAmount(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Declares fogColor itself because the shared uniform block is pasted only into its vertex
    /// partner. The order is the detailed program's: fog, clamp, then brightness. With light 1.4,
    /// fog colour 0.6 and fog 0.25 the mix is 1.2, clamped to 1, so brightness 0.5 shows 0.5;
    /// without the clamp it would show 0.6.
    /// </summary>
    public const string SimpleFragment = """
        #version 330
        in vec3 litColor;
        in float fog;
        in float opacity;
        uniform vec3 fogColor;
        uniform float brightness;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(clamp(mix(litColor, fogColor, fog), 0.0, 1.0) * brightness, opacity);
        }
        """;

    // The sky's own colours, with no texture to look up: it fills the largest share of the picture.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Adds no fog, because the dome's vertex colours already run from sky top through horizon to
    /// fog colour. It needs no clamp before brightness either: SkyColour caps each channel at 1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        uniform float brightness;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(fragColor.rgb * brightness, fragColor.a);
        }
        """;

    // A shadow patch darkens what lies under it by its alpha, fading into the fog with distance.
    public const string ShadowVertex = "#version 330\n" + LightUniforms + FogFunction + """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float shadowLight;
        out float darkness;
        void main() {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            darkness = vertexColor.a * (1.0 - shadowLight) * (1.0 - fogAmount(world));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Black with an alpha, so under ordinary alpha blending the ground keeps 1 - darkness of its
    /// colour. Vertex alpha 1, shadowLight 0.4 and fog 0.5 give 1 * 0.6 * 0.5 = 0.3, which leaves
    /// 70 %. Interpolation between the patch's dark core and its clear rim makes the soft edge.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in float darkness;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(0.0, 0.0, 0.0, darkness);
        }
        """;

    // A cheap edge smoothing pass: where the brightness jumps, the pixel is blended with its neighbours across the edge.
    public const string AntialiasFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // PERF: the pass runs texel for texel over the picture, so each tap is one texel read, not a filtered four.
        vec3 at(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }
        void main() {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(fragTexCoord * vec2(size));
            vec3 m = at(p, size);
            vec3 n = at(p + ivec2(0, -1), size);
            vec3 s = at(p + ivec2(0, 1), size);
            vec3 e = at(p + ivec2(1, 0), size);
            vec3 w = at(p + ivec2(-1, 0), size);
            float lm = luma(m), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            float across = abs(ln + ls - 2.0 * lm);
            float along = abs(le + lw - 2.0 * lm);
            vec3 neighbours = across >= along ? (n + s) * 0.5 : (e + w) * 0.5;
            float amount = clamp((hi - lo) * 1.5, 0.0, 0.5);
            finalColor = vec4(mix(m, neighbours, amount), 1.0);
        }
        """;
}
