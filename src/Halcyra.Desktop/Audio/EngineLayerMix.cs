namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>One layer's loudness (0 … 1) and pitch this frame.</summary>
public readonly record struct LayerLevel(float Volume, float Pitch);

/// <summary>What the layers over the engine play for a needle position; see <see cref="EngineLayers"/>.</summary>
public readonly record struct EngineLayerMixture(LayerLevel Intake, LayerLevel Exhaust, LayerLevel Turbo, LayerLevel Limiter);

/// <summary>
/// How the layers follow the rev needle within a gear: 0 at rest, 1 at full scale. Intake and exhaust rise and
/// climb in pitch through the gear, the turbo whistle comes in late and only with the turbo line bought, and at
/// the limiter (the needle at the top of the dial) they drop low under the stutter loop, which cuts in and out
/// fourteen times a second by itself.
/// </summary>
public static class EngineLayerMix
{
    /// <summary>The share of their loudness the other layers keep under the stutter.</summary>
    public const float StutterFloor = 0.12f;

    /// <summary>
    /// From here up the needle sits at the limiter. The speed itself hovers about the gear's top, step by step
    /// just over and just under it, so the needle's place, not that flicker, says when the limiter holds.
    /// </summary>
    public const float LimiterShare = 0.98f;

    public static EngineLayerMixture For(float revShare, bool turbo, SoundKnobs knobs)
    {
        var r = float.IsFinite(revShare) ? Math.Clamp(revShare, 0f, 1f) : 0f;
        var atLimiter = r >= LimiterShare;
        var under = atLimiter ? StutterFloor : 1f;
        var intake = new LayerLevel(knobs.IntakeGain * (0.15f + 0.85f * MathF.Pow(r, 1.6f)) * under, 0.7f + 0.9f * r);
        var exhaust = new LayerLevel(knobs.ExhaustGain * (0.3f + 0.7f * r) * under, 0.6f + r);
        var whistle = new LayerLevel(turbo ? knobs.TurboGain * MathF.Pow(r, 2.5f) * under : 0f, 0.5f + 0.8f * r);
        var stutter = new LayerLevel(atLimiter ? knobs.LimiterGain : 0f, 1f);
        return new EngineLayerMixture(intake, exhaust, whistle, stutter);
    }

    /// <summary>The needle's share of the way from its rest angle to full scale.</summary>
    public static float RevShare(float tacho, float fullScale, float rest) =>
        rest == fullScale ? 0f : Math.Clamp((tacho - rest) / (fullScale - rest), 0f, 1f);
}
