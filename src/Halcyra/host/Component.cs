namespace Ventrosk.Halcyra.Host;

/// <summary>
/// The base of every scene component. The host calls the lifecycle methods in this order:
/// onCreate (once, when the object is first active in a scene), onActivated (each time it becomes
/// active), onBegin (once, before its first physics step or frame), then onFixedStep and onFrame.
/// </summary>
public abstract class Component
{
    internal bool created, begun, activeInScene, awaitingBegin;
    internal List<Sequence>? sequences;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform transform => SceneObject.Transform;
    public SceneObject gameObject => SceneObject;

    /// <summary>The scene this component lives in; null while it is part of a template.</summary>
    public Scene? Scene => SceneObject?.Scene;

    /// <summary>The host services, reached through the scene.</summary>
    protected SceneHost Host => Scene?.Host ?? NotInScene();

    protected GameTime Time => Host.Time;

    public bool IsAlive => SceneObject != null && !SceneObject.IsDestroyed;

    // PERF: the throw lives apart so that Host and Time inline into the per-step code.
    SceneHost NotInScene() => throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    protected internal virtual void onCreate() { }
    protected internal virtual void onActivated() { }
    protected internal virtual void onBegin() { }
    protected internal virtual void onFixedStep() { }
    protected internal virtual void onFrame() { }
    protected internal virtual void onDeactivated() { }
    protected internal virtual void onDestroyed() { }

    /// <summary>
    /// Starts a timed sequence owned by this component; its first step runs at once. On an object that is
    /// not active nothing runs and the sequence comes back already ended.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait?> routine)
    {
        var scene = Scene ?? throw new InvalidOperationException("A timed sequence needs a component in a scene.");
        var sequence = new Sequence(this, routine);
        if (!SceneObject.ActiveInHierarchy)
        {
            sequence.Stop();
            return sequence;
        }
        (sequences ??= new List<Sequence>()).Add(sequence);
        scene.Host.Sequences.Start(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence == null || sequence.Owner != this) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        // Each stop takes the sequence off the list; one started by a cleanup is stopped in turn.
        while (sequences is { Count: > 0 }) sequences[0].Stop();
    }

    internal void ForgetSequence(Sequence sequence) => sequences?.Remove(sequence);
}
