namespace Ventrosk.Halcyra.Desktop.Audio;

/// <summary>
/// The front end's own sound choices, plain values a settings page can set: the shift light's click and its
/// loudness. The race's own sources keep the volumes the game gives them.
/// </summary>
public sealed class SoundKnobs
{
    public bool ShiftClick { get; set; } = true;
    public float ShiftClickVolume { get; set; } = 0.6f;
}
