/*
 * Checks how the host turns real frame lengths into scaled time, physics steps and per-frame
 * calls. A step is 0.02 seconds of scaled time; what is left over carries into the next frame, and
 * a cap limits the steps of a single frame. Small components count or log their calls, while the
 * tests set timeScale and run frames of a known length. Further tests fix the order of phases
 * within a frame and require that a settled scene allocates nothing.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class FrameTests
{
    sealed class Counter : Component
    {
        public int fixedSteps;
        protected internal override void onFixedStep() => fixedSteps++;
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0.5f, 0.1f, 2)]
    [InlineData(0f, 0.1f, 0)]
    public void Physics_steps_follow_scaled_time(float timeScale, float frame, int expectedSteps)
    {
        // Example: 0.1 seconds at scale 0.5 is 0.05 scaled, which holds two steps of 0.02 and
        // leaves 0.01 over.
        var host = new SceneHost(HostServices.InMemory());
        Counter? counter = null;
        host.AddScene("test", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        host.LoadScene(0);
        host.Time.timeScale = timeScale;
        // The small surplus keeps float rounding from losing the last step when the time is an
        // exact multiple of 0.02.
        host.RunFrame(frame + 0.0001f);
        Assert.Equal(expectedSteps, counter!.fixedSteps);
    }

    // Frames of the given length and count at a time scale; the physics steps owed over them.
    [Theory]
    [InlineData(1f, 0.1f, 1, 5)]
    [InlineData(1f, 0.02f, 1, 1)]
    [InlineData(1f, 0.01f, 1, 0)]
    [InlineData(1f, 0.01f, 2, 1)]
    [InlineData(1f, 0.2f, 1, 10)]
    [InlineData(1f, 1f / 60f, 60, 50)]
    [InlineData(2f, 0.1f, 1, 10)]
    [InlineData(0.5f, 0.02f, 4, 2)]
    [InlineData(1f, 1f, 1, 12)]
    [InlineData(1f, 5f, 2, 24)]
    public void Scaled_time_owes_whole_physics_steps_with_a_capped_catch_up(float timeScale, float frame, int frames, int expectedSteps)
    {
        var world = new TestScene();
        var counter = world.Add<Counter>();
        world.Host.Time.timeScale = timeScale;
        // Two frames of 0.01 owe one step together though neither does alone, and 60 frames of
        // 1/60 owe 50. A one-second frame would owe 50 but gets 12, the cap per frame, so two
        // frames of five seconds give 24.
        world.Frames(frames, frame);
        Assert.Equal(expectedSteps, counter.fixedSteps);
    }

    /// <summary>
    /// Records what Time reports inside each kind of call, since deltaTime has a different meaning
    /// in the two.
    /// </summary>
    sealed class Clock : Component
    {
        public readonly List<(string call, float deltaTime, float time, bool inFixedStep)> log = new();
        protected internal override void onFixedStep() => log.Add(("step", Time.deltaTime, Time.time, Time.inFixedStep));
        protected internal override void onFrame() => log.Add(("frame", Time.deltaTime, Time.time, Time.inFixedStep));
    }

    [Fact]
    public void Physics_steps_see_the_step_length_and_onFrame_sees_the_scaled_frame()
    {
        var world = new TestScene();
        var clock = world.Add<Clock>();
        world.Host.Time.timeScale = 0.5f;
        world.Host.RunFrame(0.08f);

        // 0.08 real seconds at half speed are 0.04 scaled, hence two steps. The steps still read
        // time 0 because the scaled clock has moved on only by the time onFrame runs.
        Assert.Equal(new[] { ("step", 0.02f, 0f, true), ("step", 0.02f, 0f, true), ("frame", 0.04f, 0.04f, false) }, clock.log);
        Assert.Equal(0.08, world.Host.Time.realtimeSinceStartup, 6);
        Assert.Equal(0.08f, world.Host.Time.unscaledDeltaTime);
        Assert.Equal(0.02f, world.Host.Time.fixedDeltaTime);
    }

    [Fact]
    public void Time_scale_0_stops_the_scaled_clock_and_survives_being_set_negative()
    {
        var world = new TestScene();
        world.Frames(2, 0.25f);
        world.Host.Time.timeScale = 0f;
        world.Frames(3, 0.25f);
        // 0.25 and 0.5 are exact in binary, so the sum can be compared without a tolerance.
        Assert.Equal(0.5f, world.Host.Time.time);
        Assert.Equal(0f, world.Host.Time.deltaTime);

        // A negative scale is stored as 0, so time never runs backwards.
        world.Host.Time.timeScale = -3f;
        Assert.Equal(0f, world.Host.Time.timeScale);
    }

    [Fact]
    public void A_frame_runs_begins_then_physics_steps_then_onFrame_then_sequences()
    {
        var world = new TestScene();
        var a = world.Add<Recorder>("a");
        var b = world.Add<Recorder>("b");
        a.label = "a";
        b.label = "b";
        // One log for both, so that the calls of a and b interleave in the order they happen.
        b.log = a.log;
        a.StartSequence(Resumed(a.log));
        // Drops the entries from creation, leaving only what the frame itself adds.
        a.log.Clear();

        // 0.04 seconds gives two steps, and both components finish the first before either takes
        // the second.
        world.Host.RunFrame(0.04f);
        Assert.Equal(new[] { "a.begin", "b.begin", "a.step", "b.step", "a.step", "b.step", "a.frame", "b.frame", "sequence" }, a.log);
    }

    /// <summary>
    /// Logs only after its first yield, so the entry marks the resumption and not the start of the
    /// sequence.
    /// </summary>
    static IEnumerator<Wait?> Resumed(List<string> log)
    {
        yield return null;
        log.Add("sequence");
    }

    /// <summary>
    /// Does the kind of work a moving car does in each call, reading and writing transforms and
    /// searching the scene, so that the allocation check covers those paths too.
    /// </summary>
    sealed class Mover : Component
    {
        public float speed = 3f;
        public float travelled;
        public Transform? wheel;

        protected internal override void onFixedStep()
        {
            travelled += speed * Time.deltaTime;
            transform.Position += transform.Forward * speed * Time.deltaTime;
            wheel?.Rotate(new System.Numerics.Vector3(speed, 0f, 0f));
            // Makes a failed lookup visible: the distance falls back to -1 and the final check on
            // travelled cannot pass.
            if (Scene!.FindComponent<Counter>() == null) travelled = -1f;
        }

        protected internal override void onFrame() => wheel!.LocalEulerAngles += new System.Numerics.Vector3(0f, 0f, 1f);
    }

    [Fact]
    public void Frames_over_a_stable_scene_allocate_nothing()
    {
        var world = new TestScene();
        world.Add<Counter>("counter");
        for (var i = 0; i < 20; i++)
        {
            var mover = world.Add<Mover>("car " + i);
            mover.wheel = world.Scene.CreateObject("wheel", mover.transform).Transform;
        }
        // Lets begins and other first-time work happen before the measurement starts.
        world.Frames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a pass in which nothing moved. At five steps a frame, 55 frames make 275
        // steps of 0.06 units, about 16.5.
        Assert.True(world.Scene.FindComponent<Mover>()!.travelled > 10f);
    }
}
