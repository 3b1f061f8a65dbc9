using System.Numerics;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// A short widening of the view and a tremble that die away: the launch and the nitro's first push are felt in the
/// picture. Only the picture moves; the camera the game knows stays where the follow rig put it.
/// </summary>
public sealed class CameraKick
{
    public const float LaunchWidening = 7f, NitroWidening = 10f, Seconds = 0.7f, ShakeSeconds = 0.35f;
    const float LaunchShake = 0.06f, NitroShake = 0.09f;

    float widening, shake, age = Seconds;

    public void Launch() => Start(LaunchWidening, LaunchShake);

    public void Nitro() => Start(NitroWidening, NitroShake);

    void Start(float degrees, float amplitude)
    {
        widening = degrees;
        shake = amplitude;
        age = 0f;
    }

    /// <summary>Degrees added to the field of view and the tremble's offset (world units) after this frame.</summary>
    public (float fieldOfView, Vector3 offset) Update(float seconds)
    {
        age = MathF.Min(age + MathF.Max(0f, seconds), Seconds);
        // Up fast, then eased back: the kick peaks in its first tenth.
        var t = age / Seconds;
        var envelope = t < 0.1f ? t / 0.1f : (1f - t) * (1f - t) / 0.81f;
        var fov = widening * envelope;
        if (age >= ShakeSeconds) return (fov, Vector3.Zero);
        var fade = 1f - age / ShakeSeconds;
        var phase = age * 60f;
        var offset = new Vector3(MathF.Sin(phase * 1.7f), MathF.Sin(phase * 2.3f + 1f), 0f) * (shake * fade);
        return (fov, offset);
    }
}
