using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Platform.Procedural;

/// <summary>Dial faces painted for the front end at run time, the same way the installer paints the shipped ones.</summary>
public static class DialFaces
{
    /// <summary>A speedometer face for a scale from <paramref name="minSpeed"/> to <paramref name="maxSpeed"/>.</summary>
    public static Texture Speedometer(Vector2 limits, float minSpeed, float maxSpeed) =>
        DialPainter.Speedometer(new GaugeLayout(default, default, default, limits, minSpeed, maxSpeed, default));
}
