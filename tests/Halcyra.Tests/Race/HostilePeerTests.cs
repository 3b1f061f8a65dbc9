/*
 * Plays whole online races against a scripted peer that may send impossible speeds, times or start
 * signals, and checks that each race ends within a bounded time and pays within a bounded range. A
 * Case describes one peer; the test copies it into a ScriptedPeer and then loops: the peer acts,
 * the player's controls are pressed, and the host runs one frame. The loop ends when the result
 * label has text. The checks after it cover the time taken, the kind of opponent, the money and
 * the opponent's recorded figures.
 */
using Ventrosk.Halcyra.Tests.Fakes;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Tests.Race;

public class HostilePeerTests(ITestOutputHelper output)
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The defaults describe a peer that is not the master and does nothing odd, so a row names
    /// only what it changes. FinishTime is an object so that a row can send an int where the others
    /// send a float, and a null StartAheadMs stands for a start time that is never sent.
    /// </summary>
    public sealed record Case(string Name, bool PeerIsMaster = false, float Speed = 40f, object? FinishTime = null,
        bool FinishBeforeStart = false, int? StartAheadMs = 0, int CheckpointFlood = 0, bool Answers = true,
        int? StartMovesOnAfterMs = null);

    /// <summary>"computer": the peer is dropped and a computer car races instead, either result then being fair.</summary>
    public static TheoryData<Case, string, float> Cases => new()
    {
        { new Case("finish NaN", FinishTime: float.NaN), "Victory", 401f },
        { new Case("finish -1000", FinishTime: -1000f), "Victory", 401f },
        { new Case("finish +infinity", FinishTime: float.PositiveInfinity), "Victory", 401f },
        { new Case("finish before the start", FinishTime: 3f, FinishBeforeStart: true), "Victory", 401f },
        { new Case("finish of another type", FinishTime: 3), "Victory", 401f },
        // The remote car is held at its top speed and, for the pay, at the end of its lane: the cars end level.
        { new Case("speed 3.4e38", Speed: 3.4e38f), "Victory", 6f },
        { new Case("speed NaN", Speed: float.NaN), "Victory", 401f },
        { new Case("speed -1e9", Speed: -1e9f), "Victory", 401f },
        { new Case("10,000 checkpoint times", CheckpointFlood: 10000), "Victory", 401f },
        { new Case("finish NaN and no answer", FinishTime: float.NaN, Answers: false), "computer", 401f },
        { new Case("StartTimer 10^9 ms ahead", PeerIsMaster: true, StartAheadMs: 1_000_000_000), "computer", 401f },
        { new Case("StartTimer 13 s ahead", PeerIsMaster: true, StartAheadMs: 13_000), "computer", 401f },
        { new Case("StartTimer never sent", PeerIsMaster: true, StartAheadMs: null), "computer", 401f },
        { new Case("StartTimer moved 10 s ahead every 9 s", PeerIsMaster: true, StartAheadMs: 10_000, StartMovesOnAfterMs: 9_000), "computer", 401f },
        // Honest peers, for comparison: their start and their faster time count.
        { new Case("StartTimer 1 s ahead", PeerIsMaster: true, StartAheadMs: 1_000), "Victory", 401f },
        { new Case("faster finish 10 s", FinishTime: 10f), "Defeat", 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_race_against_a_hostile_peer_ends_in_time_and_pays_no_more_than_an_honest_race(Case hostile, string expected, float maxApart)
    {
        var other = new RealtimePlayer { PlayerId = 2, Nickname = "Peer" };
        // These are five of the properties a player sends from the menu; the car and avatar
        // indexes are left out.
        foreach (var (key, value) in new[] { ("ms", 300), ("ac", 150), ("p", 500), ("nt", 4), ("m", 1100) }) other.Properties[key] = value;
        // The server clock moves 17 ms per frame, close to the 16.7 ms of a frame, so server time
        // and frame time stay roughly in step.
        var client = new FakeRealtimeClient { clockStepPerFrame = 17, ServerTimestamp = 50_000 };
        // Just one side is master and sets the start time, so the local client takes the role
        // whenever the peer does not.
        client.JoinRoom(master: !hostile.PeerIsMaster, other);
        var race = new RaceFixture(online: client);
        // The spawner uses the fixture's car template, so it can be set only once the fixture
        // exists, and it must be in place before LoadRace.
        client.spawner = (scene, _, pos, rot) => scene.Spawn(race.carTemplate, pos, rot).SceneObject;
        var peer = new ScriptedPeer(race, client)
        {
            speed = hostile.Speed,
            startAheadMs = hostile.StartAheadMs,
            finishTime = hostile.FinishTime,
            checkpointFlood = hostile.CheckpointFlood,
            answers = hostile.Answers,
            startMovesOnAfterMs = hostile.StartMovesOnAfterMs,
        };
        // The finish goes out during the countdown for the early case. For the plausible 10 s
        // finish it waits until the player's own clock has passed 10 s. Other rows keep the peer's
        // own timing.
        if (hostile.FinishBeforeStart) peer.sendFinishWhen = game => !game.gameStarted;
        else if (hostile.FinishTime is 10f) peer.sendFinishWhen = game => game.playerTime > 10f;

        race.LoadRace();
        var seconds = 0f;
        // A generous stop for a race that hangs; the tighter bound is checked after the loop.
        var limit = 2f * GameManager.LongestPreMatchWait + 120f;
        while (race.host.ActiveScene?.FindComponent<GameManager>() is not { } game || race.GameOver.result!.text == "")
        {
            Assert.True(seconds < limit, $"{hostile.Name}: no results after {seconds} s");
            // The peer acts before the host's frame, so that frame already sees what it sent.
            peer.Step();
            Drive(race.Game);
            race.host.RunFrame(Dt);
            seconds += Dt;
        }

        var result = race.GameOver.result.text;
        var g = race.Game;
        // The wait for an opponent, the wait for the start, the countdown and the player's own race, and nothing more.
        var bound = 2f * GameManager.LongestPreMatchWait + g.countdownValue + 0.3f + g.playerTime + 0.5f;
        // Simulated seconds are compared, counted in frames, so a slow test machine cannot cause a
        // failure.
        Assert.True(seconds <= bound, $"{hostile.Name}: the results came after {seconds:0.00} s, more than {bound:0.00} s");

        var money = race.assets.moneyValues!;
        var paid = race.Prefs.GetInt("CurrentMoney");
        output.WriteLine($"{hostile.Name}: {result} against {(g.opponentController!.multiplayerCar ? "the peer" : "a computer car")}, "
            + $"paid ${paid}, results after {seconds:0.00} s (bound {bound:0.00} s, race {g.playerTime:0.00} s)");
        // The most that driving skill can add: one perfect start and five perfect shifts, 60 + 5 *
        // 20 = 160 with the fixture's values.
        var bonuses = money.perfectStart + 5 * money.perfectShift;
        if (expected == "computer")
        {
            Assert.True(g.opponentController!.ai && !g.opponentController.multiplayerCar, hostile.Name);
            // The log line separates a peer that was replaced from a race that never had one.
            Assert.Contains(race.log.Lines, line => line.Contains("a computer car takes their place"));
            Assert.Contains(result, new[] { "Victory", "Defeat" });
        }
        else
        {
            Assert.Equal(expected, result);
            Assert.True(g.opponentController!.multiplayerCar, hostile.Name);
        }
        // With a gap of up to 401, just over the 400 of the track, a win pays 200 to 200 + 160 + 4
        // * 401 = 1964. The row with a gap of 6 stops at 384. A defeat earns no distance money, so
        // its maxApart is not used.
        if (result == "Victory")
            Assert.InRange(paid, money.winRace, money.winRace + bonuses + (int)(money.distanceBonus * maxApart));
        else
            Assert.InRange(paid, money.loseRace, money.loseRace + bonuses);
        // There is at most one opponent time per checkpoint, however many the peer sends.
        Assert.InRange(g.intermediateOpponentTimes.Count, 0, g.intermediatePositions.Count);
        Assert.All(g.intermediateOpponentTimes, t => Assert.True(float.IsFinite(t) && t >= 0f));
        // The finite check comes with the upper limit because negative infinity would pass the
        // limit alone.
        Assert.True(float.IsFinite(g.opponentController!.currentSpeed) && g.opponentController.currentSpeed <= 300f);
    }

    /// <summary>The player revs in the countdown, shifts near the top of each gear and fires nitro in fourth.</summary>
    static void Drive(GameManager game)
    {
        // There is no car during the pre-match wait, and so nothing to press.
        if (game.playerController is not { } car) return;
        if (!game.gameStarted)
        {
            game.PressGas("+");
            return;
        }
        // Lets go of the gas button held through the countdown.
        game.PressGas("-");
        if (car.startDriving && car.currentSpeed > car.maxTransferSpeed - 2f) game.SwitchGear("+");
        // The isNitro test keeps the button from being pressed again in each frame while nitro is
        // burning.
        if (car.currentTransmission == 4 && !car.isNitro) game.EnableNitro();
    }
}
