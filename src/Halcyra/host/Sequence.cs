namespace Ventrosk.Halcyra.Host;

/// <summary>What a timed sequence waits for: the next frame, or seconds of scaled time.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (yielding null means the same).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal abstract bool Ready(double elapsedSeconds);

    sealed class NextFrameWait : Wait
    {
        internal override bool Ready(double elapsedSeconds) => true;
    }

    sealed class SecondsWait(float seconds) : Wait
    {
        internal override bool Ready(double elapsedSeconds) => elapsedSeconds >= seconds;
    }
}

/// <summary>A running timed sequence: a C# iterator stepped by the host after each frame's onFrame calls.</summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait?> routine;
    Wait waitingFor = Wait.NextFrame;
    long steppedInFrame;
    double waitStartedAt;

    internal Sequence(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        Owner.ForgetSequence(this);
        if (!IsRunning) return;
        IsRunning = false;
        routine.Dispose();
    }

    /// <summary>Runs the sequence until its next wait. Returns false once it has ended.</summary>
    internal bool Step(GameTime time)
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
        // A wait counts from here: the time of a frame whose clock has already moved on does not count.
        steppedInFrame = time.frameCount;
        waitStartedAt = time.scaledSeconds;
        return true;
    }

    /// <summary>Whether the wait is over; never in the frame in which the sequence last stepped.</summary>
    internal bool Due(GameTime time) =>
        time.frameCount > steppedInFrame && waitingFor.Ready(time.scaledSeconds - waitStartedAt);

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
        if (!sequence.Step(time)) running.Remove(sequence);
    }

    // PERF: most frames have no sequence running; this small check inlines into the frame loop, the walk does not.
    internal void ResumeAll()
    {
        if (running.Count > 0) ResumeRunning();
    }

    void ResumeRunning()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var s in snapshot)
        {
            if (!s.IsRunning || !s.Owner.IsAlive || !s.Owner.activeInScene) continue;
            if (s.Due(time)) s.Step(time);
        }
        running.RemoveAll(s => !s.IsRunning || !s.Owner.IsAlive);
    }

    internal void Clear()
    {
        // A sequence's cleanup may start another; that one ends here too.
        while (running.Count > 0)
        {
            var all = running.ToArray();
            running.Clear();
            foreach (var s in all) s.Stop();
        }
    }
}
