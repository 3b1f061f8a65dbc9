namespace Ventrosk.Halcyra.Host;

/// <summary>A sound emitter as the logic drives it; the front end plays what it describes.</summary>
public sealed class AudioSource : Component
{
    readonly Queue<(AudioClip clip, float volume)> oneShots = new();

    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>0 is the most important, 256 the least.</summary>
    public int priority = 128;
    public bool playOnAwake;

    public bool isPlaying { get; private set; }

    /// <summary>Counts Play calls, so a front end can restart a clip played again.</summary>
    public int playCount { get; private set; }

    /// <summary>Plays the clip; a source that is not active in a scene stays silent.</summary>
    public void Play()
    {
        if (!IsAudible) return;
        isPlaying = true;
        playCount++;
    }

    public void Stop() => isPlaying = false;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot != null && IsAudible) oneShots.Enqueue((oneShot, volumeScale));
    }

    bool IsAudible => Scene != null && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    /// <summary>One-shots queued since the last call, for the front end.</summary>
    public bool TryTakeOneShot(out AudioClip oneShot, out float volumeScale)
    {
        if (oneShots.TryDequeue(out var next))
        {
            (oneShot, volumeScale) = next;
            return true;
        }
        oneShot = null!;
        volumeScale = 0f;
        return false;
    }

    protected internal override void onBegin()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void onDeactivated()
    {
        isPlaying = false;
        oneShots.Clear();
    }
}
