/*
 * Checks the countdown and the launch, starting from a race that RaceFixture.Loaded has run until
 * the cars are on the grid. The local countdown advances with frame time and stops on pause, while
 * the networked one is worked out from the server clock and the room's "StartTimer". The master
 * writes that start time and the other player waits for it. A test that moves the server clock
 * must run a frame before reading the label, since the label is refreshed by the frame.
 */
using System.Numerics;
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

public class CountdownTests
{
    [Fact]
    public void Local_countdown_reads_five_to_one_then_go_and_starts_past_zero()
    {
        var race = RaceFixture.Loaded();
        var shown = new List<string>();
        // The condition doubles as a probe: it runs before each frame and records the label only
        // when its text differs from the last one.
        race.RunUntil(() =>
        {
            var text = race.GameUI.countdownText!.text;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            return race.Game.gameStarted;
        });
        // SkipWhile drops whatever the label held before the countdown first wrote to it.
        Assert.Equal(new[] { "05", "04", "03", "02", "01", "GO!" }, shown.SkipWhile(t => t != "05"));
        Assert.False(race.GameUI.countdownText!.SceneObject.ActiveSelf);
        Assert.False(race.GameUI.gasButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pause_freezes_the_local_countdown_and_resume_shows_the_pedal_again()
    {
        var race = RaceFixture.Loaded();
        // Sixty frames are one second, so the pause falls in the middle of the countdown.
        race.Frames(60);
        race.Game.Pause();
        var label = race.GameUI.countdownText!.text;
        Assert.Equal(0f, race.host.Time.timeScale);
        Assert.True(race.host.Audio.Paused);
        Assert.True(race.Ui.inGameUI.pauseMenu.mainObject!.ActiveSelf);
        // Ten seconds is twice the whole countdown, so one that kept running would have started
        // the race by now.
        race.Frames(60 * 10);
        Assert.False(race.Game.gameStarted);
        Assert.Equal(label, race.GameUI.countdownText.text);

        // Pause is a toggle: the second call resumes.
        race.Game.Pause();
        Assert.Equal(1f, race.host.Time.timeScale);
        Assert.False(race.host.Audio.Paused);
        Assert.True(race.GameUI.gasButton!.SceneObject.ActiveInHierarchy);
        Assert.True(race.GameUI.countdownText.SceneObject.ActiveInHierarchy);
        race.RunUntil(() => race.Game.gameStarted, maxFrames: 60 * 6);
    }

    /// <summary>
    /// The fixture's perfect range is -60 to -20, and the good range reaches 20 further on each
    /// side: -60 - 20 = -80 and -20 + 20 = 0. Both ranges include their ends, so -80 is good and
    /// -80.01 is late.
    /// </summary>
    [Theory]
    [InlineData(-60f, "perfect")]
    [InlineData(-20f, "perfect")]
    [InlineData(-40f, "perfect")]
    [InlineData(-80f, "good")]
    [InlineData(0f, "good")]
    [InlineData(-80.01f, "late")]
    [InlineData(0.01f, "late")]
    public void Launch_is_judged_by_the_needle(float tacho, string expected)
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        var perfectEvents = 0;
        game.perfectStartEvent.AddListener(() => perfectEvents++);
        game.playerController!.currentTacho = tacho;
        // A speed other than zero shows what the launch does with it: a perfect or good start sets
        // it to 0, a late one leaves the 20.
        game.playerController.currentSpeed = 20f;
        // Calling StartRace directly skips the countdown, so no frame can move the needle before
        // it is judged.
        game.StartRace();
        var verdict = game.playerPerfectStart ? "perfect" : game.playerGoodStart ? "good" : "late";
        Assert.Equal(expected, verdict);
        Assert.Equal(expected == "perfect" ? 1 : 0, perfectEvents);
        Assert.Equal(expected == "late" ? 20f : 0f, game.playerController.currentSpeed);
        var popup = race.GameUI.gamePopUp!;
        Assert.Equal(expected != "late", popup.SceneObject.ActiveInHierarchy);
        if (expected != "late") Assert.Equal(expected == "perfect" ? "Perfect Start!" : "Good Start", popup.text);
    }

    [Fact]
    public void Perfect_launch_ramps_toward_ten_and_hands_over_to_the_drivetrain()
    {
        var race = RaceFixture.Loaded();
        var game = race.Game;
        game.playerController!.currentTacho = -40f;
        game.StartRace();
        var frames = 0;
        // The counter goes up once per check, and the first check comes before any frame, so 8 to
        // 20 checks mean 7 to 19 frames.
        race.RunUntil(() => { frames++; return game.playerController.startDriving; });
        Assert.InRange(frames, 8, 20);
    }

    [Fact]
    public void Networked_countdown_follows_the_server_clock_across_its_wrap_around()
    {
        var other = new RealtimePlayer { PlayerId = 2, Nickname = "Rival" };
        var client = new FakeRealtimeClient();
        client.JoinRoom(master: true, other);
        client.ServerTimestamp = int.MaxValue - 1000;
        var race = RaceFixture.Loaded(client);
        // Single also proves that the master writes the start time just once while loading.
        Assert.Equal(int.MaxValue - 1000, (int)client.roomPropertyWrites.Single()["StartTimer"]);
        Assert.False(client.CurrentRoom!.IsOpen);

        client.ServerTimestamp = unchecked(int.MaxValue + 1000); // 2 s later, past the wrap
        // The clock has wrapped to a negative number, but int subtraction wraps too: the
        // difference is still 2000 ms, leaving 5 - 2 = 3 seconds.
        Assert.Equal(3f, race.Game.TimeRemaining(), 3);
        race.Frames(1);
        Assert.Equal("03", race.GameUI.countdownText!.text);
    }

    [Fact]
    public void Only_the_other_player_takes_the_start_time_from_the_room()
    {
        var other = new RealtimePlayer { PlayerId = 2, Nickname = "Host" };
        var client = new FakeRealtimeClient();
        client.JoinRoom(master: false, other);
        client.ServerTimestamp = 1000;
        var race = RaceFixture.Loaded(client);
        race.Frames(1);
        Assert.Equal("...", race.GameUI.countdownText!.text);

        // A change to some other room property must not be taken for the start time.
        client.RoomPropertiesChanged("other", 5);
        race.Frames(1);
        Assert.Equal("...", race.GameUI.countdownText.text);

        // The clock stands at 1000, so a start at 500 means half a second has passed. The
        // remaining 4.5 reads "05" because halves round away from zero.
        client.RoomPropertiesChanged("StartTimer", 500);
        race.Frames(1);
        Assert.Equal(5f - 0.5f, race.Game.TimeRemaining(), 3);
        Assert.Equal("05", race.GameUI.countdownText.text);
    }

    /// <summary>
    /// Zero is reached at 5000 ms, but the race starts only a little later, between 5250 and 5300.
    /// The label is hidden from then on, so the text of the last row is not read.
    /// </summary>
    [Theory]
    [InlineData(4000, "01", false)]
    [InlineData(5000, "GO!", false)]
    [InlineData(5250, "GO!", false)]
    [InlineData(5300, "GO!", true)]
    public void Networked_countdown_shows_go_and_starts_as_the_local_one_does(int elapsedMs, string shown, bool started)
    {
        var other = new RealtimePlayer { PlayerId = 2, Nickname = "Rival" };
        var client = new FakeRealtimeClient();
        client.JoinRoom(master: true, other);
        client.ServerTimestamp = 1000;
        var race = RaceFixture.Loaded(client);
        client.ServerTimestamp = 1000 + elapsedMs;
        race.Frames(1);
        Assert.Equal(started, race.Game.gameStarted);
        if (!started) Assert.Equal(shown, race.GameUI.countdownText!.text);
        else Assert.False(race.GameUI.countdownText!.SceneObject.ActiveSelf);
    }
}
