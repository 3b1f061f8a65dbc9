/*
 * Drives the garage menu's leaderboard panel by tapping its buttons and checks the texts it then
 * shows. Each test builds its own Garage, whose fake source records every request and hands it
 * back unfinished, so the test decides when, in what order and with what result an answer arrives.
 * A tap makes the menu ask the fake; the test then completes or fails the recorded request, runs a
 * few frames and reads the labels.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Platform.Tests.Garage;

/// <summary>The main menu's leaderboard on the shipped layout, asking a fake service whose answers the test gives.</summary>
public class LeaderboardMenuTests(ShippedContent shipped) : IClassFixture<ShippedContent>
{
    sealed class FakeBoards : ILeaderboardSource
    {
        /// <summary>
        /// Holds the questions in the order they were asked, each with the same request object the
        /// menu received, so completing an entry here is what the menu sees as the service's
        /// answer.
        /// </summary>
        public readonly List<(string Scene, int Car, string Player, LeaderboardRequest Request)> Asked = new();

        public LeaderboardRequest Get(string scene, int car, string player)
        {
            var request = new LeaderboardRequest();
            Asked.Add((scene, car, player, request));
            return request;
        }
    }

    sealed class Garage
    {
        public readonly FakeBoards Boards = new();
        public readonly SceneHost Host;
        public readonly GaragePilot Pilot;

        public Garage(ShippedContent shipped)
        {
            // The in-memory services supply only the preferences and the seeded random; they are
            // moved into a new HostServices so that the fake can take the leaderboard's place. The
            // game must be installed before the garage is entered.
            var memory = HostServices.InMemory(5);
            Host = new SceneHost(new HostServices { Preferences = memory.Preferences, Random = memory.Random, Leaderboard = Boards });
            GameInstaller.Install(Host, shipped.Content);
            Assert.True(HeadlessRunner.EnterGarage(Host));
            Pilot = new GaragePilot(Host, HeadlessRunner.FrameSeconds);
        }

        /// <summary>
        /// Looked up again on each use, so it follows the active scene; outside the garage, where
        /// there is no MenuManager, it throws.
        /// </summary>
        SceneObject Main => Host.ActiveScene!.FindComponent<MenuManager>()!.currentUIManager!.menuUI.mainMenu.mainObject!;
        public SceneObject Panel => Main.Find("Leaderboard")!;
        public Button Button(string name) => Main.Find(name)!.GetComponent<Button>()!;
        public string Text(string name) => Panel.Find(name)!.GetComponent<TextLabel>()!.text;

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Host.RunFrame(HeadlessRunner.FrameSeconds);
        }
    }

    /// <summary>
    /// The total of 3 is larger than the two rows listed, so a text that counted rows instead of
    /// using the total would be caught. The player's own entry repeats row 2.
    /// </summary>
    static readonly LeaderboardView Board = new(3,
        [new LeaderboardEntry(1, "a1b2c3d4e5f60718", 11.52), new LeaderboardEntry(2, "ffff000011112222", 12.004)],
        new LeaderboardEntry(2, "ffff000011112222", 12.004));

    [Fact]
    public void The_button_opens_the_board_of_the_chosen_car_and_back_closes_it()
    {
        var garage = new Garage(shipped);
        // Set before the tap because the id travels with the request.
        garage.Host.Preferences.SetString(ProfileKeys.PlayerId, "ffff000011112222");
        Assert.False(garage.Panel.ActiveInHierarchy);
        Assert.True(garage.Pilot.Tap(garage.Button("Leaderboard Button")));
        Assert.True(garage.Panel.ActiveInHierarchy);
        var (scene, car, player, request) = Assert.Single(garage.Boards.Asked);
        // With fresh preferences the board starts on car 0 and the first scene whose build index
        // is above 0.
        Assert.Equal((garage.Host.SceneList.First(s => s.BuildIndex > 0).Name, 0, "ffff000011112222"), (scene, car, player));
        Assert.Equal(scene, garage.Text("Leaderboard Scene"));
        Assert.Equal(LeaderboardText.Loading, garage.Text("Leaderboard Rows"));

        request.Complete(Board);
        garage.Run(2);
        Assert.Equal("1.  a1b2c3d4e5f60718  11.520 s\n2.  ffff000011112222  12.004 s", garage.Text("Leaderboard Rows"));
        Assert.Equal("Your rank: 2.  ffff000011112222  12.004 s of 3", garage.Text("Leaderboard Own"));

        Assert.True(garage.Pilot.Tap(garage.Button("Leaderboard Back")));
        Assert.False(garage.Panel.ActiveInHierarchy);
        Assert.True(garage.Button("Leaderboard Button").SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("the service answered 500")]
    [InlineData("the answer is not JSON")]
    [InlineData("the service did not answer in time")]
    public void A_failed_fetch_says_the_board_is_unavailable_and_why(string problem)
    {
        var garage = new Garage(shipped);
        Assert.True(garage.Pilot.Tap(garage.Button("Leaderboard Button")));
        // The request is already recorded when Tap returns, so no frames are needed before failing
        // it.
        garage.Boards.Asked[0].Request.Fail(problem);
        garage.Run(2);
        Assert.Equal("Leaderboard unavailable: " + problem, garage.Text("Leaderboard Rows"));
        Assert.Equal("", garage.Text("Leaderboard Own"));
        Assert.True(garage.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void Stepping_on_asks_the_next_board_and_an_older_answer_arriving_late_is_not_shown()
    {
        var garage = new Garage(shipped);
        Assert.True(garage.Pilot.Tap(garage.Button("Leaderboard Button")));
        Assert.True(garage.Pilot.Tap(garage.Button("Leaderboard Next Car")));
        Assert.True(garage.Pilot.Tap(garage.Button("Leaderboard Previous Scene")));
        var scenes = garage.Host.SceneList.Where(s => s.BuildIndex > 0).Select(s => s.Name).ToList();
        // Each step asks anew and keeps the other choice: the car goes from 0 to 1 on the same
        // scene, then stepping back from the first scene wraps to the last one with car 1 kept.
        Assert.Equal([(scenes[0], 0), (scenes[0], 1), (scenes[^1], 1)], garage.Boards.Asked.Select(a => (a.Scene, a.Car)));

        // Answers the first question while the third is the one on show; the rows must stay on the
        // loading text.
        garage.Boards.Asked[0].Request.Complete(Board);
        garage.Run(2);
        Assert.Equal(LeaderboardText.Loading, garage.Text("Leaderboard Rows"));
        // An empty board is a proper answer, not a failure: no rows and a null own entry each get
        // a wording of their own.
        garage.Boards.Asked[2].Request.Complete(new LeaderboardView(0, [], null));
        garage.Run(2);
        Assert.Equal(LeaderboardText.Empty, garage.Text("Leaderboard Rows"));
        Assert.Equal("You have no verified time here yet", garage.Text("Leaderboard Own"));
    }
}
