using System.Numerics;
using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// Thin streaks rushing out from the middle of the picture toward its edges once the car passes most of its top
/// speed: the faster, the more and the brighter. Drawn over the 3D picture, under the panels.
/// </summary>
public sealed class SpeedStreaks
{
    /// <summary>Below this share of the top speed there are no streaks.</summary>
    public const float From = 0.55f;
    const int Count = 48;

    readonly float[] angles = new float[Count], offsets = new float[Count], rates = new float[Count];

    public SpeedStreaks()
    {
        // A fixed pattern: the picture's own, unrelated to the race's random numbers.
        var random = new Random(17);
        for (var i = 0; i < Count; i++)
        {
            angles[i] = (float)(random.NextDouble() * MathF.Tau);
            offsets[i] = (float)random.NextDouble();
            rates[i] = 0.8f + (float)random.NextDouble() * 0.8f;
        }
    }

    /// <summary>How strongly the streaks show at a share of the top speed: 0 up to <see cref="From"/>, 1 at the top.</summary>
    public static float Strength(float speedShare) => speedShare > From ? MathF.Min((speedShare - From) / (1f - From), 1f) : 0f;

    /// <param name="brightness">Below 1 the streaks are darkened with the world they are drawn over.</param>
    public void Draw(float speedShare, double seconds, int width, int height, float brightness)
    {
        var strength = Strength(speedShare);
        if (strength <= 0f) return;
        var centre = new Vector2(width * 0.5f, height * 0.42f);
        var reach = MathF.Sqrt(width * width + height * height) * 0.5f;
        var shown = (int)(Count * strength);
        for (var i = 0; i < shown; i++)
        {
            // Each streak runs outward from 35 % of the way to the edge and starts again.
            var t = (float)((offsets[i] + seconds * rates[i] * (0.8f + strength)) % 1.0);
            var direction = new Vector2(MathF.Cos(angles[i]), MathF.Sin(angles[i]));
            var from = centre + direction * reach * (0.35f + 0.65f * t);
            var to = from + direction * reach * (0.08f + 0.12f * strength);
            var alpha = (byte)(150f * strength * MathF.Sin(t * MathF.PI));
            var white = (byte)(255f * brightness);
            Raylib.DrawLineEx(from, to, 1.5f + 1.5f * strength, new Color(white, white, white, alpha));
        }
    }
}
