/*
 * Drives a SceneHost with two small scenes and checks when a requested load takes effect, what it
 * tears down and what it carries over. Game registers the scenes and loads the first, and its
 * builders note their names in a list, so a test can count builds. The Loader component in each
 * scene asks for loads from inside a frame or from a button handler. Other tests cover unknown
 * scenes, reloading the active one and looking up named resources.
 */
namespace Ventrosk.Halcyra.Tests.Host;

public class SceneLoadTests
{
    /// <summary>
    /// Stands in each scene as both a frame log and a source of load requests. A test sets one of
    /// the two load fields, and the next frame passes it on to the host.
    /// </summary>
    sealed class Loader : Component
    {
        public string? loadName;
        /// <summary>
        /// -1 stands for no request, because 0 is a valid build index.
        /// </summary>
        public int loadIndex = -1;
        public readonly List<string> log = new();

        protected internal override void onFrame()
        {
            // Logged before the request is made, so the entry names the scene in which the frame
            // began.
            log.Add("frame in " + Scene!.Name);
            if (loadName != null) Host.LoadScene(loadName);
            if (loadIndex >= 0) Host.LoadScene(loadIndex);
            // Cleared after use, so one setting makes one request.
            loadName = null;
            loadIndex = -1;
        }

        // A button handler that goes on using the host after asking for the load.
        public void LoadThenPause()
        {
            // The two lines below still reach Time and Audio through this component, so the load
            // must not tear its scene down before the handler returns.
            Host.LoadScene("Race");
            Time.timeScale = 0.5f;
            Host.Audio.Paused = true;
        }
    }

    /// <summary>
    /// The order of the AddScene calls sets the build indices: Menu is 0 and Race is 1. The load at
    /// the end runs outside a frame and is complete on return, so callers can use ActiveScene at
    /// once.
    /// </summary>
    static SceneHost Game(List<string> built)
    {
        var host = new SceneHost(HostServices.InMemory());
        host.AddScene("Menu", scene =>
        {
            built.Add("Menu");
            scene.CreateObject("menu").AddComponent<Loader>();
        });
        host.AddScene("Race", scene =>
        {
            built.Add("Race");
            scene.CreateObject("race").AddComponent<Loader>();
        });
        host.LoadScene(0);
        return host;
    }

    [Theory]
    [InlineData("Race", -1)]
    [InlineData(null, 1)]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_keeps_resources_and_time_scale(string? name, int index)
    {
        var built = new List<string>();
        var host = Game(built);
        var catalogue = new GameAssets { name = "catalogue" };
        host.SetResource(GameAssets.ResourceName, catalogue);
        var menu = host.ActiveScene!.FindComponent<Loader>()!;
        var recorder = host.ActiveScene.CreateObject("r").AddComponent<Recorder>();
        // A first frame under Menu, so the scene is already running when the load is asked for in
        // the second.
        host.RunFrame(0.1f);
        host.Time.timeScale = 0.25f;
        host.Audio.Paused = true;
        menu.loadName = name;
        menu.loadIndex = index;

        host.RunFrame(0.1f);

        Assert.Equal("Race", host.ActiveScene!.Name);
        Assert.Equal(1, host.ActiveScene.BuildIndex);
        Assert.Equal(new[] { "Menu", "Race" }, built);
        // Two entries: the old scene gets its whole frame even though the load was requested
        // during it.
        Assert.Equal(new[] { "frame in Menu", "frame in Menu" }, menu.log);
        // The recorder's own frame comes before its teardown, and it is deactivated before it is
        // destroyed.
        Assert.EndsWith("r.frame r.deactivated r.destroyed", string.Join(" ", recorder.log));
        Assert.True(menu.gameObject.IsDestroyed);
        Assert.Same(catalogue, host.LoadResource<GameAssets>(GameAssets.ResourceName));
        Assert.Equal(0.25f, host.Time.timeScale);
        Assert.True(host.Audio.Paused);

        host.RunFrame(0.1f);
        // A single entry after this extra frame shows that the new scene got no frame in the one
        // that loaded it.
        Assert.Equal(new[] { "frame in Race" }, host.ActiveScene.FindComponent<Loader>()!.log);
    }

    [Fact]
    public void A_load_asked_for_by_a_button_between_frames_lets_the_handler_finish_first()
    {
        var built = new List<string>();
        var host = Game(built);
        var menu = host.ActiveScene!.FindComponent<Loader>()!;
        var button = host.ActiveScene.CreateObject("start").AddComponent<Button>();
        button.onClick.AddListener(menu.LoadThenPause);
        host.RunFrame(0.1f);

        // No RunFrame follows, so the load must be done by the time Tap returns, yet after the
        // handler's last line.
        host.Pointer.Tap(button);

        Assert.Equal("Race", host.ActiveScene!.Name);
        Assert.Equal(0.5f, host.Time.timeScale);
        Assert.True(host.Audio.Paused);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 2)]
    [InlineData(null, -5)]
    public void Loading_a_scene_that_does_not_exist_keeps_the_current_one_and_warns(string? name, int index)
    {
        var built = new List<string>();
        var host = Game(built);
        // Covers an unknown name, an index just past the last scene (2 with two scenes) and a
        // negative index.
        if (name != null) host.LoadScene(name);
        else host.LoadScene(index);
        host.RunFrame(0.1f);

        Assert.Equal("Menu", host.ActiveScene!.Name);
        Assert.Equal(new[] { "Menu" }, built);
        // The in-memory services supply a MemoryLog, which makes the cast possible. One failed
        // load must give exactly one warning, even after a further frame.
        Assert.Single(((MemoryLog)host.Log).Lines, l => l.StartsWith("warning: "));
    }

    [Fact]
    public void Named_resources_are_found_by_name_and_kind()
    {
        var host = new SceneHost(HostServices.InMemory());
        var template = new SceneObject("UI Manager");
        host.SetResource("UI Manager", template);

        Assert.Same(template, host.LoadResource<SceneObject>("UI Manager"));
        // The name exists but holds a SceneObject, so asking for another type gives null, just as
        // an unknown name does.
        Assert.Null(host.LoadResource<GameAssets>("UI Manager"));
        Assert.Null(host.LoadResource<SceneObject>("Missing"));
    }

    [Fact]
    public void Reloading_the_active_scene_by_its_name_builds_it_afresh()
    {
        var built = new List<string>();
        var host = Game(built);
        var first = host.ActiveScene!;
        // Naming the active scene is not a no-op: its builder runs again and a new scene object
        // takes its place.
        host.LoadScene(first.Name);
        host.RunFrame(0.1f);

        Assert.NotSame(first, host.ActiveScene);
        Assert.Equal(new[] { "Menu", "Menu" }, built);
        // The replaced scene must let go of its objects.
        Assert.Empty(first.Roots);
    }
}
