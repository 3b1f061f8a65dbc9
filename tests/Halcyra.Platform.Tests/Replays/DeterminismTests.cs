/*
 * Records autopilot races on in-memory hosts and plays their inputs back on fresh hosts, comparing
 * outcomes as text. RecordRace and Replay carry most of the work and are also the base for tests
 * of changed inputs, untouched profiles and ignored controls. A host must have the game installed,
 * and its car values stored or its record handed over, before the race scene is loaded.
 */
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Platform.Tests.Replays;

/// <summary>Races recorded headless and played again from their records come out bit for bit the same.</summary>
public class DeterminismTests
{
    /// <summary>
    /// Loaded once and shared by every host these tests create, so a race that changed it would
    /// leak into the next one.
    /// </summary>
    static readonly LoadedContent content = ContentLoader.Load(ContentLoader.DefaultDirectory);

    /// <summary>One race of the autopilot on a fresh host: what it came to and the record it left.</summary>
    internal static (RaceOutcome Outcome, RaceRecord Record) RecordRace(int seed)
    {
        var host = new SceneHost(HostServices.InMemory(seed));
        GameInstaller.Install(host, content);
        HeadlessRunner.StoreSelectedCarValues(host);
        // The seed also varies the setting: even seeds race in scene 1 and odd ones in scene 2,
        // and multiples of three go without nitro. Seed 9 therefore gives scene 2 without nitro.
        host.LoadScene(1 + seed % 2);
        var pilot = new Autopilot(host) { UseNitro = seed % 3 != 0 };
        Assert.True(HeadlessRunner.RunToResults(host, pilot, out _), $"seed {seed} reached no results");
        var outcome = RaceOutcome.Of(host.ActiveScene!.FindComponent<GameManager>()!);
        return (outcome, host.Services.Records.Last ?? throw new InvalidOperationException($"seed {seed} left no record"));
    }

    internal static RaceOutcome Replay(RaceRecord record)
    {
        // No recording here uses seed 999, so a matching outcome has to come from the record and
        // not from equal random numbers in the host.
        var host = new SceneHost(HostServices.InMemory(999));
        GameInstaller.Install(host, content);
        Assert.True(ReplayRunner.TryPlay(host, record, out var outcome, out var problem), problem);
        return outcome;
    }

    [Fact]
    public void Two_hundred_recorded_races_replay_bit_for_bit()
    {
        var differing = new List<string>();
        var outcomes = new HashSet<string>();
        for (var seed = 1; seed <= 200; seed++)
        {
            var (original, record) = RecordRace(seed);
            // Through the file form, as a replay from disk would be.
            Assert.True(RaceRecordCodec.TryDecode(RaceRecordCodec.Encode(record), out var decoded, out var problem), problem);
            var replayed = Replay(decoded!);
            // Differences are collected instead of asserted at once, so a failure lists every seed
            // that diverged.
            if (replayed.ToString() != original.ToString()) differing.Add($"seed {seed}: {original} / {replayed}");
            Assert.Equal(original.PlayerTime, record.PlayerTime);
            outcomes.Add(original.ToString());
        }
        Assert.Empty(differing);
        // The seeds made different races, not one race two hundred times.
        Assert.True(outcomes.Count > 100, $"{outcomes.Count} distinct outcomes");
    }

    [Fact]
    public void A_race_started_from_the_garage_replays_bit_for_bit()
    {
        var host = new SceneHost(HostServices.InMemory(11));
        GameInstaller.Install(host, content);
        var printed = new StringWriter();
        // Goes through the garage by the headless entry point, unlike RecordRace, which loads the
        // race scene directly.
        Assert.Equal(0, HeadlessRunner.Play(host, new HeadlessOptions(1, "p", 11, ContentLoader.DefaultDirectory), printed, printed));
        var record = host.Services.Records.Last!;
        var replayed = Replay(record);
        Assert.Equal(record.PlayerTime, replayed.PlayerTime);
    }

    [Fact]
    public void Another_input_makes_another_race()
    {
        var (original, record) = RecordRace(4);
        // Cloned because the with expression below copies only the reference to the array; editing
        // in place would change the original record too.
        var inputs = (RaceInput[])record.Inputs.Clone();
        var firstShift = Array.FindIndex(inputs, i => (i & RaceInput.ShiftUp) != 0);
        // FindIndex gives -1 when the race has no upshift, and then there would be nothing to
        // move.
        Assert.True(firstShift > 0);
        // Moves the first upshift twenty frames later and leaves the other inputs alone, so a
        // different outcome shows that the replay really obeys them.
        inputs[firstShift] &= ~RaceInput.ShiftUp;
        inputs[firstShift + 20] |= RaceInput.ShiftUp;
        Assert.NotEqual(original.ToString(), Replay(record with { Inputs = inputs }).ToString());
    }

    [Fact]
    public void A_replay_pays_nothing_and_changes_no_profile()
    {
        var (_, record) = RecordRace(5);
        var host = new SceneHost(HostServices.InMemory(3));
        GameInstaller.Install(host, content);
        // An arbitrary balance on an otherwise fresh profile; any payment would change it.
        host.Preferences.SetInt(ProfileKeys.CurrentMoney, 77);
        Assert.True(ReplayRunner.TryPlay(host, record, out _, out var problem), problem);
        // Leaves the race scene first, so that anything paid or stored on the way out is caught as
        // well.
        host.LoadScene(0);
        Assert.Equal(77, host.Preferences.GetInt(ProfileKeys.CurrentMoney));
        Assert.Equal(0, host.Preferences.GetInt(ProfileKeys.CurrentScore));
        Assert.Null(host.Services.Records.Last);
    }

    [Fact]
    public void A_replay_ignores_the_race_controls()
    {
        var (original, record) = RecordRace(8);
        var host = new SceneHost(HostServices.InMemory(3));
        GameInstaller.Install(host, content);
        // Must come before LoadScene, which then starts the scene as a replay of this record.
        RaceSession.WatchNext(host, record);
        host.LoadScene(record.Scene);
        var game = host.ActiveScene!.FindComponent<GameManager>()!;
        var pilot = new ReplayPilot(host);
        // One recorded input belongs to one frame, so the loop runs exactly as many frames as the
        // record holds, at the recorded frame length.
        for (var frame = 0; frame < record.Inputs.Length; frame++)
        {
            // A player pressing at a replay changes nothing.
            game.PressGas(frame % 2 == 0 ? "+" : "-");
            game.EnableNitro();
            game.SwitchGear("-");
            pilot.Act();
            host.RunFrame(record.FrameSeconds);
        }
        Assert.Equal(original.ToString(), RaceOutcome.Of(game).ToString());
    }
}
