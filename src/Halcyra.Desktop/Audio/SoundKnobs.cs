namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>
/// The front end's own sound choices, plain values a settings page can set: the shift light's click, the loudness
/// of the layers over the engine and how far the race is ducked under its panels. The race's own sources keep the
/// volumes the game gives them.
/// </summary>
public sealed class SoundKnobs
{
    public bool ShiftClick { get; set; } = true;
    public float ShiftClickVolume { get; set; } = 0.6f;
    public float IntakeGain { get; set; } = 0.35f;
    public float ExhaustGain { get; set; } = 0.45f;
    public float TurboGain { get; set; } = 0.25f;
    public float LimiterGain { get; set; } = 0.55f;
    /// <summary>The share of its loudness the race keeps while the results or pause panel is up.</summary>
    public float DuckedLevel { get; set; } = 0.3f;
}
