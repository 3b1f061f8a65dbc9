/*
 * Checks the scene tree: names and tags, the active state that passes down from ancestors, child
 * order, lookup by name and the list of root objects. Most tests build a small tree in a
 * TestScene, move or switch objects, and then compare the tree with what is expected. Where
 * callbacks matter, a Recorder component logs them, so its log shows both their order and how
 * often they ran.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class SceneObjectTests
{
    [Fact]
    public void A_new_object_has_its_name_the_default_tag_and_is_active()
    {
        var node = new SceneObject("Car") { Tag = "Player" };
        Assert.Equal("Car", node.Name);
        Assert.Equal("Player", node.Tag);
        Assert.Equal("Untagged", new SceneObject().Tag);
        Assert.True(node.ActiveSelf);
        Assert.True(node.ActiveInHierarchy);
    }

    /// <summary>
    /// Each failing case switches off one object of the chain, which shows that root, parent and
    /// the object itself each count.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void An_object_is_active_in_the_hierarchy_only_with_every_ancestor(bool root, bool middle, bool leaf, bool expected)
    {
        var world = new TestScene();
        var a = world.Scene.CreateObject("a");
        var b = world.Scene.CreateObject("b", a.Transform);
        var c = world.Scene.CreateObject("c", b.Transform);
        a.SetActive(root);
        b.SetActive(middle);
        c.SetActive(leaf);
        Assert.Equal(expected, c.ActiveInHierarchy);
        // The object's own flag is untouched by its ancestors, so it can become active again when
        // they do.
        Assert.Equal(leaf, c.ActiveSelf);
    }

    [Fact]
    public void The_hierarchy_lists_children_in_order_and_finds_by_name()
    {
        var world = new TestScene();
        var root = world.Scene.CreateObject("root");
        var first = world.Scene.CreateObject("first", root.Transform);
        var second = world.Scene.CreateObject("second", root.Transform);
        var deep = world.Scene.CreateObject("deep", first.Transform);

        // Children keep the order in which they were created under the parent.
        Assert.Equal(new[] { first, second }, root.Children);
        Assert.Same(root, first.Parent);
        // "deep" is a grandchild, so Find must search below the direct children.
        Assert.Same(deep, root.Find("deep"));
        Assert.Same(deep, world.Scene.FindObject("deep"));
        Assert.Null(world.Scene.FindObject("missing"));
        Assert.Equal(new[] { root }, world.Scene.Roots);
    }

    [Fact]
    public void Reparenting_keeps_the_scene_roots_right()
    {
        var world = new TestScene();
        var a = world.Scene.CreateObject("a");
        var b = world.Scene.CreateObject("b");

        // Gaining a parent takes b out of the roots. If it stayed there, it would be in the tree
        // twice.
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new[] { a }, world.Scene.Roots);

        b.Transform.SetParent(null);
        // Losing its parent puts b back among the roots, after a.
        Assert.Equal(new[] { a, b }, world.Scene.Roots);
        Assert.Same(b, world.Scene.FindObject("b"));
    }

    [Fact]
    public void An_object_parented_under_a_scene_object_joins_the_scene()
    {
        var world = new TestScene();
        var holder = world.Scene.CreateObject("holder");
        var loose = new SceneObject("loose");
        var recorder = loose.AddComponent<Recorder>();

        // The object was made outside any scene. Being parented under a scene object is enough to
        // join it, with no call to Scene.Add.
        loose.Transform.SetParent(holder.Transform);

        Assert.Same(world.Scene, loose.Scene);
        // Creation is reported before activation, each once.
        Assert.Equal(new[] { "r.create", "r.activated" }, recorder.log);
        Assert.Same(recorder, world.Scene.FindComponent<Recorder>());
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_back()
    {
        var world = new TestScene();
        var hidden = world.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        var recorder = world.Add<Recorder>();

        recorder.transform.SetParent(hidden.Transform);
        recorder.transform.SetParent(null);

        // There is one "create" among four entries: moving under an inactive parent and back
        // changes the activity but does not create the component again.
        Assert.Equal(new[] { "r.create", "r.activated", "r.deactivated", "r.activated" }, recorder.log);
    }
}
