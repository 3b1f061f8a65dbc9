/*
 * Checks that AllComponents finds every component of a type, hidden or not, in the order of
 * joining, and that walking the result costs no memory. The scene mixes labels and panels and
 * hides half of the nodes, so filtering by type and by visibility can be told apart.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class ComponentsOfKindTests
{
    [Fact]
    public void A_walk_over_one_kind_sees_hidden_ones_in_joining_order_and_allocates_nothing()
    {
        var world = new TestScene();
        var labels = new List<TextLabel>();
        for (var i = 0; i < 40; i++)
        {
            var node = world.Scene.CreateObject("n" + i);
            // Of the 40 nodes, 14 get a label and 26 a panel. Every even node is hidden, which
            // includes 7 of the labels.
            if (i % 3 == 0) labels.Add(node.AddComponent(new TextLabel { text = "t" + i }));
            else node.AddComponent<Panel>();
            if (i % 2 == 0) node.SetActive(false);
        }
        Assert.Equal(labels, world.Scene.AllComponents<TextLabel>());

        var seen = 0;
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        // Assertions stay outside the measured stretch because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var label in world.Scene.AllComponents<TextLabel>()) seen += label.text.Length;
        // Asking for the base type must yield labels and panels alike; each of the 40 adds one,
        // which is the 40 in the expected sum.
        foreach (var widget in world.Scene.AllComponents<Widget>()) seen += widget.raycastTarget ? 1 : 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(labels.Sum(l => l.text.Length) + 40, seen);
    }
}
