/*
 * Exercises the queue of waiting components while it is being disturbed. One test removes and
 * hides entries before the first frame; the other adds a component from inside an onBegin call.
 * Every component of a test writes to one shared log, so the order across objects can be compared
 * directly.
 */
namespace Ventrosk.Halcyra.Tests.Host;

/// <summary>The components waiting for their first frame begin once each, in the order they became active.</summary>
public class BeginQueueTests
{
    /// <summary>
    /// Changes the queue while it is being worked through: the Recorder it adds must still begin in
    /// the same pass.
    /// </summary>
    sealed class AddsOnBegin : Component
    {
        public List<string> log = new();
        protected internal override void onBegin()
        {
            log.Add("adder.begin");
            SceneObject.AddComponent(new Recorder { log = log, label = "late" });
        }
    }

    /// <summary>
    /// The component is attached before its node enters the scene, so it joins through Scene.Add
    /// and not through AddComponent on a live object.
    /// </summary>
    static Recorder Joined(Scene scene, List<string> log, string label)
    {
        var node = new SceneObject(label);
        var recorder = node.AddComponent(new Recorder { log = log, label = label });
        scene.Add(node);
        return recorder;
    }

    /// <summary>
    /// Evaluated lazily, so it reads the log as it stands when the assertion runs.
    /// </summary>
    static IEnumerable<string> Begins(List<string> log) => log.Where(l => l.EndsWith(".begin", StringComparison.Ordinal));

    [Fact]
    public void A_component_removed_or_hidden_while_waiting_does_not_begin_and_the_rest_keep_their_order()
    {
        var world = new TestScene();
        var log = new List<string>();
        var recorders = Enumerable.Range(0, 300).Select(i => Joined(world.Scene, log, "c" + i)).ToList();
        // One entry leaves for good and the other is only hidden, so 298 of the 300 may begin.
        recorders[10].SceneObject.RemoveComponent(recorders[10]);
        recorders[20].SceneObject.SetActive(false);

        world.Frames(1);
        var expected = Enumerable.Range(0, 300).Where(i => i is not 10 and not 20).Select(i => $"c{i}.begin").ToList();
        Assert.Equal(expected, Begins(log));

        log.Clear();
        recorders[20].SceneObject.SetActive(true);
        // Two frames, so that a second begin of the same component would show up.
        world.Frames(2);
        Assert.Equal(["c20.begin"], Begins(log));
    }

    [Fact]
    public void A_component_added_by_a_begin_begins_before_the_first_step_of_that_frame()
    {
        var world = new TestScene();
        var log = new List<string>();
        var node = new SceneObject("adder");
        node.AddComponent(new AddsOnBegin { log = log });
        world.Scene.Add(node);

        // A frame of 0.02 seconds holds exactly one physics step, so "late.step" appears once and
        // its place after "late.begin" can be checked.
        world.Frames(1, seconds: 0.02f);

        Assert.Equal(["adder.begin", "late.create", "late.activated", "late.begin", "late.step", "late.frame"], log);
        Assert.Equal(2, node.Components.Count);
    }
}
