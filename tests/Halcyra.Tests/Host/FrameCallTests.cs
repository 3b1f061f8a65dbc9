/*
 * Checks that the scene calls onFixedStep and onFrame only on components whose type overrides
 * them, including overrides inherited from a base class. Small components with different sets of
 * overrides write to one log, and one frame of 0.02 seconds gives each of them a single step and a
 * single frame call. The test then removes, hides and adds components and compares the order
 * again.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class FrameCallTests
{
    /// <summary>
    /// Static so that the nested components reach it without being handed a list; the test holds a
    /// lock on it while it runs.
    /// </summary>
    static readonly List<string> log = new();

    class Stepper : Component
    {
        public string label = "";
        protected internal override void onFixedStep() => log.Add(label + ".step");
    }

    // Takes its step from its base class and adds a frame of its own.
    sealed class SteppingDrawer : Stepper
    {
        protected internal override void onFrame() => log.Add(label + ".frame");
    }

    sealed class Drawer : Component
    {
        public string label = "";
        protected internal override void onFrame() => log.Add(label + ".frame");
    }

    /// <summary>
    /// Overrides nothing, so it must leave no trace in the log.
    /// </summary>
    sealed class Idle : Component
    {
    }

    [Fact]
    public void Each_call_reaches_the_components_whose_type_takes_it_in_the_order_they_joined_inherited_calls_included()
    {
        lock (log)
        {
            log.Clear();
            var world = new TestScene();
            world.Add<Drawer>("a").label = "a";
            world.Add<Idle>("idle");
            world.Add<Stepper>("b").label = "b";
            world.Add<SteppingDrawer>("c").label = "c";
            var d = world.Add<Drawer>("d");
            d.label = "d";
            world.Frames(1, 0.02f);
            // All steps come before the first frame call. Component c stands in both groups, at
            // its joining position in each.
            Assert.Equal(new[] { "b.step", "c.step", "a.frame", "c.frame", "d.frame" }, log);

            // Removed and hidden components drop out; one added later joins at the end of its calls.
            log.Clear();
            d.SceneObject.RemoveComponent(d);
            // Here b is only hidden, while d has been taken off its object; both must drop out of
            // the calls.
            world.Scene.FindObject("b")!.SetActive(false);
            world.Add<SteppingDrawer>("e").label = "e";
            world.Frames(1, 0.02f);
            Assert.Equal(new[] { "c.step", "e.step", "a.frame", "c.frame", "e.frame" }, log);
        }
    }
}
