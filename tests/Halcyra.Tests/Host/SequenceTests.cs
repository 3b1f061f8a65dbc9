/*
 * Checks sequences, which are iterators that a component starts and the host resumes at each
 * yielded wait. StartSequence runs the first step at once, and later steps run during frames,
 * after onFrame. The Runner component supplies iterators that log their progress, and Setup gives
 * each test a running scene with an empty log. The tests cover the timing of waits and the ways a
 * sequence can end, including that its finally block runs once and that the host's count returns
 * to zero.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class SequenceTests
{
    sealed class Runner : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Lets a test start a sequence from inside onFrame, which is timed differently from a
        /// start between frames.
        /// </summary>
        public Func<Runner, IEnumerator<Wait?>>? startInFrame;
        public Sequence? startedInFrame;

        protected internal override void onFrame()
        {
            log.Add("frame");
            if (startInFrame == null) return;
            startedInFrame = StartSequence(startInFrame(this));
            // Cleared so that later frames do not start another sequence.
            startInFrame = null;
        }

        /// <summary>
        /// Waits count times and logs count + 1 entries. With count 2 that is t0, t1 and "t done",
        /// the last one on the second resume.
        /// </summary>
        public IEnumerator<Wait?> Ticks(string name, int count)
        {
            for (var i = 0; i < count; i++)
            {
                log.Add(name + i);
                yield return null;
            }
            log.Add(name + " done");
        }

        public IEnumerator<Wait?> After(float seconds, string name)
        {
            log.Add(name + " start");
            yield return Wait.Seconds(seconds);
            log.Add(name + " end");
        }

        /// <summary>
        /// Does not end by itself, so the clean-up entry can appear only when something stops the
        /// sequence and its iterator is disposed.
        /// </summary>
        public IEnumerator<Wait?> Guarded(string name)
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                log.Add(name + " cleaned up");
            }
        }
    }

    /// <summary>
    /// Runs one frame and clears the log, so creation and the first frame do not show up in the
    /// expected entries.
    /// </summary>
    static (TestScene world, Runner runner) Setup()
    {
        var world = new TestScene();
        var runner = world.Add<Runner>();
        world.Frames(1);
        runner.log.Clear();
        return (world, runner);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_next_frame_wait_resumes_once_per_frame_after_onFrame()
    {
        var (world, runner) = Setup();
        runner.StartSequence(runner.Ticks("t", 2));
        Assert.Equal(new[] { "t0" }, runner.log);

        world.Frames(3);
        // "t1" follows the first "frame" and "t done" the second, so a step runs after onFrame.
        // The third frame has no step left.
        Assert.Equal(new[] { "t0", "frame", "t1", "frame", "t done", "frame" }, runner.log);
        Assert.Equal(0, world.Host.Sequences.Count);
    }

    [Fact]
    public void A_sequence_started_in_onFrame_resumes_on_the_next_frame_not_the_same_one()
    {
        var (world, runner) = Setup();
        runner.startInFrame = r => r.Ticks("t", 1);

        world.Frames(2);
        // "t0" comes inside the first frame, straight from StartSequence. Without the rule that a
        // new sequence waits for the next frame, "t done" would follow it in that same frame.
        Assert.Equal(new[] { "frame", "t0", "frame", "t done" }, runner.log);
    }

    // Frames of 0.25 s; a wait of the given seconds started between frames or inside onFrame.
    [Theory]
    [InlineData(0.5f, false, 2)]
    [InlineData(0.5f, true, 2)]
    [InlineData(0.6f, false, 3)]
    [InlineData(0f, false, 1)]
    [InlineData(0f, true, 1)]
    public void A_seconds_wait_counts_only_the_scaled_time_after_it_began(float seconds, bool startInFrame, int framesToEnd)
    {
        var (world, runner) = Setup();
        if (startInFrame)
        {
            runner.startInFrame = r => r.After(seconds, "w");
            // The wait begins during this frame, so its 0.25 s must not count. A wait of 0.5 s
            // still needs two more frames.
            world.Frames(1, 0.25f);
        }
        else runner.StartSequence(runner.After(seconds, "w"));
        Assert.Contains("w start", runner.log);
        Assert.DoesNotContain("w end", runner.log);

        // Runs framesToEnd - 1 frames in which the wait must hold, and the frame after the loop
        // must end it. For 0.6 s the totals are 0.25 and 0.5, both short, then 0.75. A wait of 0 s
        // skips the loop but still takes one frame.
        for (var frame = 1; frame < framesToEnd; frame++)
        {
            world.Frames(1, 0.25f);
            Assert.DoesNotContain("w end", runner.log);
        }
        world.Frames(1, 0.25f);
        Assert.Contains("w end", runner.log);
    }

    [Fact]
    public void Time_scale_0_holds_scaled_waits_but_not_next_frame_waits()
    {
        var (world, runner) = Setup();
        runner.StartSequence(runner.After(0.1f, "w"));
        runner.StartSequence(runner.Ticks("t", 5));
        world.Host.Time.timeScale = 0f;

        // Ten frames are more than the five that Ticks needs, so it finishes, while the scaled
        // wait gathers no time.
        world.Frames(10);
        Assert.DoesNotContain("w end", runner.log);
        Assert.Contains("t done", runner.log);

        world.Host.Time.timeScale = 1f;
        world.Frames(1);
        // One frame at normal scale is enough, so the held wait was kept and not dropped.
        Assert.Contains("w end", runner.log);
    }

    [Fact]
    public void Sequences_stop_one_by_one_or_all_at_once_and_run_their_cleanup()
    {
        var (world, runner) = Setup();
        var a = runner.StartSequence(runner.Guarded("a"));
        var b = runner.StartSequence(runner.Guarded("b"));
        var c = runner.StartSequence(runner.Guarded("c"));

        runner.StopSequence(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        // The clean-up runs inside StopSequence, before any further frame.
        Assert.Equal(new[] { "a cleaned up" }, runner.log);
        Assert.Equal(2, runner.sequences!.Count);

        runner.StopAllSequences();
        world.Frames(1);
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
        // Both clean-ups come before "frame", so StopAllSequences also acts at once, here in
        // starting order.
        Assert.Equal(new[] { "a cleaned up", "b cleaned up", "c cleaned up", "frame" }, runner.log);
        Assert.Equal(0, world.Host.Sequences.Count);
    }

    [Fact]
    public void Another_components_sequence_is_not_stopped_by_StopSequence()
    {
        var (world, runner) = Setup();
        var other = world.Add<Runner>("other");
        var s = other.StartSequence(other.Ticks("t", 100));
        // A component can stop only sequences of its own. A foreign one is left running and the
        // call does not throw.
        runner.StopSequence(s);
        Assert.True(s.IsRunning);
    }

    [Fact]
    public void A_sequence_that_stops_itself_ends_and_cleans_up()
    {
        var (world, runner) = Setup();
        // Assigned when StartSequence returns, but the first step runs inside that call. The
        // iterator therefore yields once before it reads this variable.
        Sequence? self = null;
        IEnumerator<Wait?> StopsItself()
        {
            try
            {
                yield return null;
                // An iterator cannot be disposed while it is executing, so the clean-up has to
                // wait until the next yield hands control back. "ran on" must not be logged.
                runner.StopSequence(self);
                yield return null;
                runner.log.Add("ran on");
            }
            finally
            {
                runner.log.Add("cleaned up");
            }
        }

        self = runner.StartSequence(StopsItself());
        world.Frames(3);
        Assert.False(self.IsRunning);
        // The stop and the clean-up both fall in the first frame. The other two hold only onFrame
        // entries.
        Assert.Equal(new[] { "frame", "cleaned up", "frame", "frame" }, runner.log);
    }

    public enum Ending { Destroy, Deactivate, RemoveComponent, LoadScene }

    [Theory]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.RemoveComponent)]
    [InlineData(Ending.LoadScene)]
    public void Sequences_end_with_their_component_or_its_activity(Ending ending)
    {
        var (world, runner) = Setup();
        var s = runner.StartSequence(runner.Guarded("g"));
        // Four ways to take away the component or its activity, and each must end the sequence
        // just as an explicit stop would.
        switch (ending)
        {
            case Ending.Destroy: world.Scene.Destroy(runner.gameObject); break;
            case Ending.Deactivate: runner.gameObject.SetActive(false); break;
            case Ending.RemoveComponent: runner.gameObject.RemoveComponent(runner); break;
            case Ending.LoadScene: world.Host.LoadScene(1); break;
        }
        world.Frames(1);
        // Switching the object on again must not revive the sequence that ended when it was
        // switched off.
        if (ending == Ending.Deactivate) runner.gameObject.SetActive(true);
        world.Frames(2);

        Assert.False(s.IsRunning);
        // Exactly one matching entry: the clean-up ran, and not a second time in the later frames.
        Assert.Single(runner.log, "g cleaned up");
        Assert.Equal(0, world.Host.Sequences.Count);
    }

    [Fact]
    public void A_sequence_is_not_started_on_an_inactive_object()
    {
        var (world, runner) = Setup();
        runner.gameObject.SetActive(false);
        // The call still returns a Sequence, not null, but one that is not running. Its first step
        // is skipped too, and activating the object later does not start it.
        var s = runner.StartSequence(runner.Ticks("t", 3));
        runner.gameObject.SetActive(true);
        world.Frames(3);

        Assert.False(s.IsRunning);
        Assert.DoesNotContain("t0", runner.log);
    }

    [Fact]
    public void A_sequence_started_at_creation_runs()
    {
        var world = new TestScene();
        // The object is not in a scene yet, so onCreate, and with it the sequence, waits for
        // Scene.Add below.
        var runner = new SceneObject("n").AddComponent<StartsAtCreation>();
        world.Scene.Add(runner.gameObject);
        world.Frames(2);
        // "t0" comes from the start in onCreate, and the two frames give "t1" and "t done".
        Assert.Equal(new[] { "t0", "t1", "t done" }, runner.log);
    }

    sealed class StartsAtCreation : Component
    {
        public readonly List<string> log = new();

        protected internal override void onCreate() => StartSequence(Ticks());

        IEnumerator<Wait?> Ticks()
        {
            log.Add("t0");
            yield return null;
            log.Add("t1");
            yield return null;
            log.Add("t done");
        }
    }
}
