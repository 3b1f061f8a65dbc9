/*
 * Checks by repetition that a killed process never leaves a half-written preference file. A
 * separate writer saves a rising count in a loop and prints each count; the test kills it shortly
 * after the first one and compares the last printed count with the file. The runs share one
 * folder, so each writer starts on whatever the previous kill left behind.
 */
using System.Diagnostics;
using Ventrosk.Halcyra.Platform.Preferences;
using Xunit.Abstractions;
using Writer = Ventrosk.Halcyra.Platform.CrashWriter.Program;

namespace Ventrosk.Halcyra.Platform.Tests.Preferences;

public class KillTests(ITestOutputHelper output)
{
    const int Runs = 20;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_file_with_every_acknowledged_save()
    {
        var seed = Environment.TickCount;
        // The seed appears in the messages so that the same delays can be used again, though the
        // exact moment of a kill still depends on the machine.
        var random = new Random(seed);
        using var folder = new TempFolder();
        var path = folder.File("default.json");
        var killsMidWrite = 0;

        for (var run = 0; run < Runs; run++)
        {
            var lastAcknowledged = RunWriterAndKill(folder.Path, TimeSpan.FromMilliseconds(random.Next(0, 60)));
            // Only counted for the report: a leftover temporary file is allowed as long as the
            // real one is whole.
            if (File.Exists(path + ".tmp")) killsMidWrite++;

            // Read strictly, without the store's fallback: the file itself must be whole.
            Assert.True(PreferenceFile.TryParse(File.ReadAllBytes(path), out var content, out var problem), $"seed {seed}, run {run}: {problem}");
            var count = content.Ints[Writer.CounterKey];
            // The kill can fall between a save and the printing of its count. If 41 was the last
            // one printed, the file may hold 41 or 42; 40 would be a lost save.
            Assert.InRange(count, lastAcknowledged, lastAcknowledged + 1);
            // The echo is worked out from the count, so a mismatch would mean the file mixes two
            // saves.
            Assert.Equal(Writer.EchoFor(count), content.Texts[Writer.EchoKey]);
        }

        var log = new MemoryLog();
        var store = new FilePreferenceStore(folder.Path, ProfileName.Default, log);
        Assert.True(store.GetInt(Writer.CounterKey) > Runs);
        Assert.Empty(log.Lines);
        // Opening the store has also cleared any temporary file of the last kill, so the profile's
        // file must be alone.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
        output.WriteLine($"seed {seed}: {Runs} kills, {killsMidWrite} left a temporary file behind, final count {store.GetInt(Writer.CounterKey)}");
    }

    /// <summary>Starts the writer, kills it the given time after its first acknowledged save; returns the last acknowledged count.</summary>
    static int RunWriterAndKill(string folder, TimeSpan delayAfterFirstSave)
    {
        // The dotnet command line sets this variable for its child processes; without it, the one
        // on the search path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Writer).Assembly.Location);
        start.ArgumentList.Add(folder);

        using var process = new Process { StartInfo = start };
        var lastAcknowledged = -1;
        using var firstSave = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            // Also skips the null that marks the end of the output.
            if (!int.TryParse(e.Data, out var count)) return;
            Volatile.Write(ref lastAcknowledged, count);
            firstSave.Set();
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var saved = firstSave.Wait(TimeSpan.FromSeconds(20));
        if (saved) Thread.Sleep(delayAfterFirstSave);
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Also drains the output, so every count printed before the kill is seen.
        process.WaitForExit();

        // Asserted only after the kill, so a writer that never saved is not left running.
        Assert.True(saved, $"the writer never saved: {errors}");
        // The end of the error stream appends an empty line, hence the trim.
        lock (errors) Assert.True(errors.ToString().Trim().Length == 0, $"the writer logged: {errors}");
        return Volatile.Read(ref lastAcknowledged);
    }
}
