namespace Ventrosk.Halcyra.Host;

/// <summary>What a timed sequence waits for: the next frame, or seconds of scaled time.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (yielding null means the same).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal abstract bool Ready(GameTime time, float elapsed);

    sealed class NextFrameWait : Wait
    {
        internal override bool Ready(GameTime time, float elapsed) => true;
    }

    sealed class SecondsWait(float seconds) : Wait
    {
        internal override bool Ready(GameTime time, float elapsed) => elapsed >= seconds;
    }
}

/// <summary>A running timed sequence: a C# iterator stepped by the host after each frame's onFrame calls.</summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait?> routine;
    Wait? waitingFor;
    float waited;

    internal Sequence(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        routine.Dispose();
    }

    /// <summary>Runs the sequence until its next wait. Returns false once it has ended.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            Finish();
            throw;
        }
        if (!IsRunning) return false; // stopped from inside its own step
        if (!more)
        {
            Finish();
            return false;
        }
        waitingFor = routine.Current ?? Wait.NextFrame;
        waited = 0f;
        return true;
    }

    /// <summary>Advances the wait by one frame; true when the sequence should step now.</summary>
    internal bool Due(GameTime time)
    {
        waited += time.deltaTime;
        return waitingFor == null || waitingFor.Ready(time, waited);
    }

    void Finish()
    {
        IsRunning = false;
        Owner.ForgetSequence(this);
    }
}

/// <summary>The host's list of running sequences, resumed once per frame.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> running = new();
    readonly List<Sequence> snapshot = new();
    readonly GameTime time;

    internal SequenceRunner(GameTime time) => this.time = time;

    public int Count => running.Count;

    internal void Start(Sequence sequence)
    {
        running.Add(sequence);
        if (!sequence.Step()) running.Remove(sequence);
    }

    internal void ResumeAll()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var s in snapshot)
        {
            if (!s.IsRunning || !s.Owner.IsAlive) continue;
            if (!s.Owner.activeInScene) continue; // a sequence pauses while its object is inactive
            if (s.Due(time)) s.Step();
        }
        running.RemoveAll(s => !s.IsRunning || !s.Owner.IsAlive);
    }

    internal void Clear()
    {
        foreach (var s in running) s.Stop();
        running.Clear();
    }
}
