using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>The look of a scene's world: sky, sun, fog and ground. The front end draws it; the logic never reads it.</summary>
public sealed class SceneLook : Component
{
    public Color skyTop = new(0.25f, 0.45f, 0.8f);
    public Color skyHorizon = new(0.75f, 0.85f, 0.95f);
    public Color groundColor = new(0.35f, 0.4f, 0.3f);
    public Color sunColor = new(1f, 0.95f, 0.85f);
    public Color ambientColor = new(0.35f, 0.38f, 0.45f);
    /// <summary>World direction the sunlight travels in.</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color fogColor = new(0.75f, 0.85f, 0.95f);
    public float fogDensity = 0.004f;
    public bool night;
}

/// <summary>
/// The root of a screen-space widget tree on the 1920×1080 canvas. Widgets outside any canvas are boards
/// in the world, drawn at their transform (a canvas unit is 0.01 world units).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}
