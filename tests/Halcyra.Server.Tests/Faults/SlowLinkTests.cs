/*
 * Runs a two-player race through a proxy that delays or stalls traffic, then checks that both
 * sides hold the same checkpoint and finish times. Each client is wrapped in a Racer, which raises
 * timed events, answers those of its opponent and counts the answers to its own. Pumping a
 * GameSide only collects events, so HandleNewEvents has to be called for them to be read and
 * answered. The race is over when answers heard equal events sent on both sides and the streamed
 * car has reached its last speed.
 */
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

public class SlowLinkTests(ServerProcess server, ITestOutputHelper output) : IClassFixture<ServerProcess>
{
    /// <summary>
    /// Only Checkpoint and Finish are answered. An Answer gets no reply, so the exchange ends
    /// instead of echoing for ever.
    /// </summary>
    const byte Checkpoint = 0, Finish = 1, Answer = 2;
    const int Checkpoints = 10;

    /// <summary>
    /// In the second shape 0.02 is the share of chunks stalled and 200 the stall in milliseconds;
    /// the first shape sets both to zero, so it has only delay and jitter.
    /// </summary>
    public static TheoryData<string, LinkShape> Links => new()
    {
        { "100 ms ± 30 ms each way", new LinkShape(100, 30, 0, 0) },
        { "2 % of chunks stalled 200 ms", new LinkShape(2, 1, 0.02, 200) },
    };

    /// <summary>One racer's side of the exchange: answers every checkpoint and finish, and counts what it heard.</summary>
    sealed class Racer(GameSide side)
    {
        /// <summary>
        /// Index of the first event in Side.Events not yet processed. It survives between calls, so
        /// each event is answered and counted once however often HandleNewEvents runs; this relies
        /// on the list only growing at its end.
        /// </summary>
        int handled;
        public GameSide Side { get; } = side;
        public List<float> OpponentCheckpoints { get; } = new();
        public float? OpponentFinish { get; private set; }
        public int AnswersHeard { get; private set; }
        public int EventsSent { get; private set; }

        /// <summary>
        /// Sends an event that the opponent must answer and counts it. With two players in the room
        /// one answer is due for each call, which is why EventsSent can be compared with
        /// AnswersHeard.
        /// </summary>
        public void Raise(byte code, float time)
        {
            Side.Client.RaiseEvent(code, new object[] { time });
            EventsSent++;
        }

        public void HandleNewEvents()
        {
            for (; handled < Side.Events.Count; handled++)
            {
                var e = Side.Events[handled];
                var content = (object[])e.Content!;
                switch (e.Code)
                {
                    case Checkpoint:
                        OpponentCheckpoints.Add((float)content[0]);
                        // Sent directly and not through Raise, because counting an answer in
                        // EventsSent would leave the racer waiting for a reply that never comes.
                        Side.Client.RaiseEvent(Answer, Array.Empty<object>());
                        break;
                    case Finish:
                        OpponentFinish = (float)content[0];
                        Side.Client.RaiseEvent(Answer, Array.Empty<object>());
                        break;
                    case Answer:
                        Assert.Empty(content);
                        AnswersHeard++;
                        break;
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Links))]
    public async Task A_race_over_a_bad_link_ends_the_same_on_both_sides(string link, LinkShape shape)
    {
        using var proxy = new LoopbackProxy(server.Port, shape, seed: 7);
        // Both link cases share one server through the class fixture, so a fresh app name keeps
        // their lobbies apart.
        var app = "link-" + Guid.NewGuid().ToString("N")[..12];
        using var annSide = new GameSide(proxy.Address, app, "Ann");
        using var bobSide = new GameSide(proxy.Address, app, "Bob");
        GameSide.ConnectToLobby(annSide, bobSide);
        // Both came through the proxy: nothing answered their UDP attempt.
        Assert.Equal(0, (await server.Metrics()).GetProperty("udpConnectionsTotal").GetInt64());
        var room = Guid.NewGuid().ToString("N")[..20];
        annSide.Client.CreateRoom(room, new RealtimeRoomOptions());
        GameSide.Pump("Ann's room", () => annSide.Client.InRoom, annSide, bobSide);
        bobSide.Client.JoinRoom(room);
        // Ann must see Bob as well as Bob being in the room: an event raised before he was there
        // would have nobody to answer it, and her counts would never meet.
        GameSide.Pump("both in the room", () => bobSide.Client.InRoom && annSide.Client.OtherPlayers.Count == 1, annSide, bobSide);

        var ann = new Racer(annSide);
        var bob = new Racer(bobSide);
        var racers = new[] { ann, bob };
        // Ann's car streams its state all along, as a race does.
        var car = annSide.Client.SpawnNetworked(annSide.Scene, GameSide.CarName, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 0)!;
        var driving = car.GetComponent<StreamedCar>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Both pass a checkpoint every 50 ms, Ann a little faster; then both finish.
        for (var i = 1; i <= Checkpoints; i++)
        {
            // The speed climbs from 1 to 10, so the final value exists only after the last round;
            // seeing it at Bob's side shows that the newest state arrived, not just an early one.
            driving.speed = i;
            ann.Raise(Checkpoint, i * 1.0f);
            bob.Raise(Checkpoint, i * 1.1f);
            // On the first link an event needs about 100 ms one way, twice this step, so later
            // checkpoints are raised while earlier ones are still travelling. What is still
            // unhandled when the loop ends is picked up by the pump below.
            GameSide.RunFor(TimeSpan.FromMilliseconds(50), annSide, bobSide);
            foreach (var racer in racers) racer.HandleNewEvents();
        }
        ann.Raise(Finish, 10.5f);
        bob.Raise(Finish, 11.5f);
        // The condition does work as well as testing: it handles new events on each check, since
        // the missing answers are sent only from there.
        GameSide.Pump("every event answered", () =>
        {
            foreach (var racer in racers) racer.HandleNewEvents();
            return racers.All(r => r.AnswersHeard == r.EventsSent && r.OpponentFinish != null)
                && bobSide.RemoteCars().Count == 1 && bobSide.RemoteCars()[0].SceneObject.GetComponent<StreamedCar>()!.speed == Checkpoints;
        }, annSide, bobSide);
        // Nothing more is on its way: no answer is ever answered.
        GameSide.RunFor(TimeSpan.FromSeconds(1), annSide, bobSide);
        foreach (var racer in racers) racer.HandleNewEvents();

        // Comparing whole sequences catches a lost, repeated or reordered checkpoint. Exact float
        // equality holds because the expected values repeat the multiplication used when raising
        // them.
        Assert.Equal(Enumerable.Range(1, Checkpoints).Select(i => i * 1.0f), bob.OpponentCheckpoints);
        Assert.Equal(Enumerable.Range(1, Checkpoints).Select(i => i * 1.1f), ann.OpponentCheckpoints);
        Assert.Equal((10.5f, 11.5f), (bob.OpponentFinish, ann.OpponentFinish));
        // Ten checkpoints and one finish make 11 answers each. Checked after the extra second,
        // this also catches an answer delivered twice.
        Assert.All(racers, r => Assert.Equal(Checkpoints + 1, r.AnswersHeard));
        // Both decide the same result: Ann's time is the smaller on both screens.
        Assert.True(10.5f < ann.OpponentFinish && bob.OpponentFinish < 11.5f);
        Assert.True(annSide.Client.IsConnected && bobSide.Client.IsConnected);
        output.WriteLine($"{link}: exchange done in {clock.Elapsed.TotalSeconds:0.0} s, {proxy.Stalls} stalls, round trips {annSide.Client.RoundTripTime} / {bobSide.Client.RoundTripTime} ms");
    }
}
