/*
 * Pins down the calls a component receives from joining a scene to leaving it. Creation and
 * activation happen at once on an active object, the begin waits for the next frame, and hiding or
 * showing later only deactivates and activates. Destroy waits for the end of the frame, while
 * RemoveComponent ends a component straight away. The tests attach Recorder components, whose log
 * lists the calls in order, and compare it after each action.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class LifecycleTests
{
    [Fact]
    public void A_component_is_created_and_activated_at_once_and_begins_before_its_first_step_and_frame()
    {
        var world = new TestScene();
        var r = world.Add<Recorder>();
        // Checked before any frame has run: both calls come from adding the component.
        Assert.Equal(new[] { "r.create", "r.activated" }, r.log);

        world.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "r.create", "r.activated", "r.begin", "r.step", "r.frame" }, r.log);

        world.Host.RunFrame(0.02f);
        // Skips the five entries of the first frame; the second frame must add a step and a frame
        // call but no further begin.
        Assert.Equal(new[] { "r.step", "r.frame" }, r.log.Skip(5));
    }

    sealed class Spawner : Component
    {
        public Recorder? template;
        public Recorder? spawned;

        protected internal override void onFrame()
        {
            // Spawns once only, so later frames do not replace the copy under test.
            if (spawned != null) return;
            spawned = Scene!.Spawn(template!, default, System.Numerics.Quaternion.Identity);
            // Spawn has already created and activated the copy, but it begins only in the next
            // frame, so the value is in place when onBegin reads it.
            spawned.setBeforeBegin = 7;
        }
    }

    [Fact]
    public void A_spawner_can_set_fields_between_spawn_and_begin()
    {
        var world = new TestScene();
        var spawner = world.Add<Spawner>();
        // The template's object is never put into the scene, so it receives no calls and its log
        // stays empty.
        spawner.template = new SceneObject("template").AddComponent<Recorder>();

        world.Frames(1);
        var spawned = spawner.spawned!;
        Assert.Equal(new[] { "r.create", "r.activated" }, spawned.log);

        world.Frames(1);
        Assert.Equal(7, spawned.seenAtBegin);
        Assert.Equal("r.begin", spawned.log[2]);
        Assert.Empty(spawner.template.log);
    }

    [Fact]
    public void Components_on_inactive_objects_wait_for_their_first_activation()
    {
        var world = new TestScene();
        var parent = world.Scene.CreateObject("parent");
        // Hidden before the child exists, so the child is inactive from the moment it joins.
        parent.SetActive(false);
        var r = world.Add<Recorder>("child", parent.Transform);

        world.Frames(2);
        Assert.Empty(r.log);
        // FindComponent passes over components on inactive objects, even though this one is
        // already attached.
        Assert.Null(world.Scene.FindComponent<Recorder>());

        parent.SetActive(true);
        Assert.Equal(new[] { "r.create", "r.activated" }, r.log);
        world.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "r.create", "r.activated", "r.begin", "r.step", "r.frame" }, r.log);
    }

    [Fact]
    public void Hiding_deactivates_the_subtree_and_showing_activates_it_again_without_a_second_create_or_begin()
    {
        var world = new TestScene();
        var parent = world.Add<Recorder>("parent");
        parent.label = "p";
        var child = world.Add<Recorder>("child", parent.transform);
        // Shares the parent's log from here on; the child keeps the label "r", which tells the two
        // apart.
        child.log = parent.log;
        world.Frames(1);
        parent.log.Clear();

        parent.gameObject.SetActive(false);
        // A frame run while hidden must add nothing, so the expected list goes straight from
        // deactivated to activated. The parent comes before the child in every phase.
        world.Frames(1);
        parent.gameObject.SetActive(true);
        world.Host.RunFrame(0.02f);

        Assert.Equal(new[] { "p.deactivated", "r.deactivated", "p.activated", "r.activated", "p.step", "r.step", "p.frame", "r.frame" },
            parent.log);
    }

    [Fact]
    public void A_component_hidden_before_its_first_frame_begins_once_shown()
    {
        var world = new TestScene();
        var r = world.Add<Recorder>();
        // The component is already created and activated here but still waits for its begin, which
        // must be put off and not lost.
        r.gameObject.SetActive(false);
        world.Frames(1);
        Assert.DoesNotContain("r.begin", r.log);

        r.gameObject.SetActive(true);
        world.Frames(2);
        Assert.Single(r.log, "r.begin");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var world = new TestScene();
        var r = world.Add<Recorder>();
        var child = world.Scene.CreateObject("child", r.transform);
        world.Frames(1);
        r.log.Clear();

        world.Scene.Destroy(r.gameObject);
        // Destroy only schedules the removal, so the component is still found and still gets its
        // step and frame calls in the coming frame.
        Assert.Same(r, world.Scene.FindComponent<Recorder>());
        world.Host.RunFrame(0.02f);

        Assert.Equal(new[] { "r.step", "r.frame", "r.deactivated", "r.destroyed" }, r.log);
        Assert.True(r.gameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(r.IsAlive);
        Assert.Null(world.Scene.FindComponent<Recorder>());
        Assert.Empty(world.Scene.Roots);

        world.Frames(1);
        // Still the four entries from before: a destroyed component gets no calls in later frames.
        Assert.Equal(4, r.log.Count);
    }

    [Fact]
    public void A_removed_component_ends_and_gets_no_more_calls()
    {
        var world = new TestScene();
        var r = world.Add<Recorder>();
        var node = r.gameObject;
        world.Frames(1);
        r.log.Clear();

        node.RemoveComponent(r);
        // Neither a step nor a frame call appears afterwards, because removal, unlike Destroy,
        // does not wait for the frame to end.
        world.Frames(1);

        Assert.Equal(new[] { "r.deactivated", "r.destroyed" }, r.log);
        Assert.Null(node.GetComponent<Recorder>());
    }

    /// <summary>
    /// Adds a component to a child while the scene is still starting the tree, so the newcomer
    /// could be met twice: once when added and again when the child's turn comes.
    /// </summary>
    sealed class AddsToChild : Component
    {
        public Recorder? added;
        protected internal override void onCreate() => added = SceneObject.Children.First().AddComponent<Recorder>();
    }

    [Fact]
    public void A_component_added_by_another_ones_onCreate_starts_once()
    {
        var world = new TestScene();
        var root = new SceneObject("root");
        // The root is not in a scene yet, so onCreate waits for Scene.Add. By then the child is
        // attached; without it, First would throw.
        var adder = root.AddComponent<AddsToChild>();
        new SceneObject("child").Transform.SetParent(root.Transform);

        world.Scene.Add(root);
        world.Frames(1);

        // One create, one activation and one begin prove the single start. The five steps come
        // from the default frame length of this helper.
        Assert.Equal(new[] { "r.create", "r.activated", "r.begin", "r.step", "r.step", "r.step", "r.step", "r.step", "r.frame" },
            adder.added!.log);
        Assert.Single(world.Scene.FindComponents<Recorder>());
    }
}
