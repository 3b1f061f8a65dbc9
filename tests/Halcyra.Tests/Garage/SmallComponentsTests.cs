/*
 * Checks three small components: the introductory boards of the menu, the car picker of the
 * loading screen and the click sound. The board tests build a menu scene through MenuWithBoards,
 * which leaves the created objects in a Boards holder for the test to inspect. The other two need
 * no menu and load a bare scene into a SceneHost with in-memory services.
 */
namespace Ventrosk.Halcyra.Tests.Garage;

public class SmallComponentsTests
{
    /// <summary>
    /// Carries objects out of the scene-building callback. The fields are null until that callback
    /// has run, so read them only after the MenuScene exists.
    /// </summary>
    sealed class Boards
    {
        public DemoInfo Demo = null!;
        public SceneObject Canvas = null!, First = null!, Second = null!;
        public Button Resume = null!;
    }

    /// <summary>
    /// Both boards are children of the canvas, so hiding the canvas hides them together. The fields
    /// of DemoInfo are filled after AddComponent returns, so nothing in it that runs during that
    /// call may rely on them.
    /// </summary>
    static MenuScene MenuWithBoards(Boards boards, IPreferenceStore? sharedProfile = null) =>
        new(extras: scene =>
        {
            boards.Canvas = scene.CreateObject("Demo Canvas");
            boards.First = scene.CreateObject("First Board", boards.Canvas.Transform);
            boards.Second = scene.CreateObject("Second Board", boards.Canvas.Transform);
            boards.Resume = boards.First.AddComponent<Button>();
            boards.Demo = scene.CreateObject("Demo").AddComponent<DemoInfo>();
            boards.Demo.mainCanvas = boards.Canvas;
            boards.Demo.firstBoard = boards.First;
            boards.Demo.secondBoard = boards.Second;
            boards.Demo.resume = boards.Resume;
        });

    [Fact]
    public void The_boards_show_on_the_first_start_only_and_opening_the_showroom_hides_them_at_once()
    {
        var boards = new Boards();
        var menu = MenuWithBoards(boards);
        Assert.True(boards.First.ActiveInHierarchy);
        Assert.False(boards.Second.ActiveSelf);

        Assert.True(boards.Resume.Click());
        Assert.True(boards.Second.ActiveInHierarchy);
        // Three seconds is well inside the second board's display time, so the canvas can only
        // vanish below because of the menu that is opened. Opening "avatars" must leave it up;
        // opening "cars" must not.
        menu.RunSeconds(3);
        menu.Menu.OpenMenu("avatars");
        menu.Run(1);
        Assert.True(boards.Canvas.ActiveSelf);

        menu.Menu.OpenMenu("cars");
        menu.Run(1);
        Assert.False(boards.Canvas.ActiveSelf);
        // Runs past the moment when the timed hide would have fallen due, to show that it does not
        // bring the canvas back.
        menu.RunSeconds(10);
        Assert.False(boards.Canvas.ActiveSelf);
        Assert.Equal(1, menu.Prefs.GetInt(ProfileKeys.ShowMenu));

        // The stored ShowMenu value of 1 outlives the reload and keeps the boards hidden on the
        // second start.
        menu.Reload();
        Assert.False(boards.Canvas.ActiveSelf);
    }

    [Fact]
    public void The_second_board_goes_away_after_seven_seconds()
    {
        var boards = new Boards();
        var menu = MenuWithBoards(boards);
        boards.Resume.Click();
        // The canvas must outlast 6.5 seconds and be gone after the next Run call, which brackets
        // the moment of hiding from both sides.
        menu.RunSeconds(6.5f);
        Assert.True(boards.Canvas.ActiveSelf);
        menu.Run(1);
        Assert.False(boards.Canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(2, new[] { false, false, true, false })]
    [InlineData(-1, new[] { false, false, false, false })]
    [InlineData(7, new[] { false, false, false, false })]
    public void The_loading_screen_shows_only_the_selected_car(int selected, bool[] shown)
    {
        var host = new SceneHost(HostServices.InMemory());
        // With four cars the valid indexes are 0 to 3. The values -1 and 7 fall outside on either
        // side and must leave every car hidden without an exception.
        host.Preferences.SetInt(ProfileKeys.CurrentCarIndex, selected);
        var cars = new SceneObject[4];
        host.AddScene("Loading", scene =>
        {
            for (var i = 0; i < cars.Length; i++) cars[i] = scene.CreateObject("car " + i);
            // The array is filled by the loop first and handed over in the initializer, so the
            // component has its cars from the moment it is added.
            scene.CreateObject("Loader").AddComponent(new loadingscreencarloader { carlsit = cars });
        });
        host.LoadScene(0);
        host.RunFrame(0.02f);

        Assert.Equal(shown, cars.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void A_click_sound_overlaps_the_one_before()
    {
        var host = new SceneHost(HostServices.InMemory());
        var clip = new AudioClip { name = "click" };
        ButtonClickSFX? sfx = null;
        host.AddScene("Menu", scene =>
        {
            var node = scene.CreateObject("Click");
            sfx = node.AddComponent(new ButtonClickSFX { ButtonClickSfx = node.AddComponent(new AudioSource { clip = clip }) });
        });
        host.LoadScene(0);

        sfx!.playsfx();
        sfx.playsfx();

        var played = 0;
        // Taking a one-shot removes it from the queue, so the loop ends once both are out. A count
        // of 1 would mean that the second click had replaced the first.
        while (sfx.ButtonClickSfx!.TryTakeOneShot(out var oneShot, out _))
        {
            Assert.Same(clip, oneShot);
            played++;
        }
        Assert.Equal(2, played);
    }
}
