namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D picture. Light and fog uniforms are in view space (X mirrored).</summary>
static class ShaderSources
{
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

    public const string DetailedFragment = "#version 330\n" + LightUniforms + FogFunction + """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, sunToward), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(cameraPos - fragWorld);
            float highlight = sun > 0.0 ? pow(max(dot(n, normalize(sunToward + toEye)), 0.0), 48.0) * 0.35 : 0.0;
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient + sunColor * sun) + sunColor * highlight + skyAmbient * rim;
            finalColor = vec4(mix(lit, fogColor, fogAmount(fragWorld)), 1.0);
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
        void main() {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, sunToward), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.75);
            litColor = (vertexColor * colDiffuse).rgb * (ambient + sunColor * sun);
            fog = fogAmount(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SimpleFragment = """
        #version 330
        in vec3 litColor;
        in float fog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(mix(litColor, fogColor, fog), 1.0);
        }
        """;

    // Shadows only write the picture's alpha (how much light is left); a full-screen pass then darkens by it,
    // so overlapping shadow geometry never darkens twice.
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        void main() {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = "#version 330\n" + LightUniforms + FogFunction + """
        in vec3 fragWorld;
        uniform float shadowLight;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(0.0, 0.0, 0.0, mix(shadowLight, 1.0, fogAmount(fragWorld)));
        }
        """;

    // A compact luma-edge smoothing pass over the finished 3D picture.
    public const string AntialiasFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec3 rgbM = texture(texture0, fragTexCoord).rgb;
            vec3 rgbNW = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texelSize).rgb;
            vec3 rgbNE = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texelSize).rgb;
            vec3 rgbSW = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texelSize).rgb;
            vec3 rgbSE = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texelSize).rgb;
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                     + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}
