namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>One layer's loudness (0 … 1) and pitch this frame.</summary>
public readonly record struct LayerLevel(float Volume, float Pitch);

/// <summary>What the three layers over the engine play for a needle position; see <see cref="EngineLayers"/>.</summary>
public readonly record struct EngineLayerMixture(LayerLevel Intake, LayerLevel Exhaust, LayerLevel Turbo);

/// <summary>
/// How the layers follow the rev needle within a gear: 0 at rest, 1 at full scale. Intake and exhaust rise and
/// climb in pitch through the gear, the turbo whistle comes in late and only with the turbo line bought, and at
/// the limiter all three are cut in and out fourteen times a second.
/// </summary>
public static class EngineLayerMix
{
    public const float StutterHertz = 14f, StutterFloor = 0.12f;

    public static EngineLayerMixture For(float revShare, bool turbo, bool limiter, double seconds, SoundKnobs knobs)
    {
        var r = float.IsFinite(revShare) ? Math.Clamp(revShare, 0f, 1f) : 0f;
        var gate = limiter && seconds * StutterHertz % 1.0 >= 0.5 ? StutterFloor : 1f;
        var intake = new LayerLevel(knobs.IntakeGain * (0.15f + 0.85f * MathF.Pow(r, 1.6f)) * gate, 0.7f + 0.9f * r);
        var exhaust = new LayerLevel(knobs.ExhaustGain * (0.3f + 0.7f * r) * gate, 0.6f + r);
        var whistle = new LayerLevel(turbo ? knobs.TurboGain * MathF.Pow(r, 2.5f) * gate : 0f, 0.5f + 0.8f * r);
        return new EngineLayerMixture(intake, exhaust, whistle);
    }

    /// <summary>The needle's share of the way from its rest angle to full scale.</summary>
    public static float RevShare(float tacho, float fullScale, float rest) =>
        rest == fullScale ? 0f : Math.Clamp((tacho - rest) / (fullScale - rest), 0f, 1f);
}
