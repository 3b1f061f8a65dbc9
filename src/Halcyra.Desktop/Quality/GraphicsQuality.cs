using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Quality;

/// <summary>What one quality level draws, and so what it costs.</summary>
/// <param name="RenderScale">The 3D picture's resolution relative to the window; above 1 is supersampling.</param>
/// <param name="Antialiasing">Edge smoothing of the finished picture.</param>
/// <param name="DetailedLighting">Per-pixel sun, sky light and highlights instead of per-vertex light.</param>
/// <param name="SceneryDensity">The share of scenery objects drawn.</param>
/// <param name="DrawDistance">Objects farther than this from the camera are not drawn (the fog hides the edge).</param>
/// <param name="ShadowDistance">Objects farther than this cast no shadow (0: no shadows at all).</param>
public sealed record QualityLevel(
    string Name, float RenderScale, bool Antialiasing, bool DetailedLighting, float ShadowDistance, float SceneryDensity, float DrawDistance)
{
    public bool Shadows => ShadowDistance > 0f;
}

/// <summary>The quality levels the game can choose from; the menu sets the level through the host's services.</summary>
public sealed class GraphicsQuality : IGraphicsQuality
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Low", RenderScale: 0.5f, Antialiasing: false, DetailedLighting: false, ShadowDistance: 0f, SceneryDensity: 0.35f, DrawDistance: 220f),
        new("Medium", RenderScale: 0.75f, Antialiasing: true, DetailedLighting: true, ShadowDistance: 40f, SceneryDensity: 0.7f, DrawDistance: 400f),
        new("High", RenderScale: 1f, Antialiasing: true, DetailedLighting: true, ShadowDistance: 90f, SceneryDensity: 1f, DrawDistance: 700f),
        new("Ultra", RenderScale: 1.5f, Antialiasing: true, DetailedLighting: true, ShadowDistance: 250f, SceneryDensity: 1f, DrawDistance: 1000f),
    ];

    /// <summary>The level a new player starts on: the highest that holds 60 frames a second on a software renderer.</summary>
    public const int DefaultLevel = 1;

    int level = DefaultLevel;

    public int Level
    {
        get => level;
        set => level = Math.Clamp(value, 0, Levels.Count - 1);
    }

    public IReadOnlyList<string> Names { get; } = Levels.Select(l => l.Name).ToArray();

    public QualityLevel Current => Levels[level];
}
