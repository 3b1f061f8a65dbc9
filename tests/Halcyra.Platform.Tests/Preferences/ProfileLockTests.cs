/*
 * Checks that a profile is held by one owner at a time and that the hold ends when the owner
 * releases it or dies. Two tests run real writer processes, so the lock is tried between processes
 * and a kill is a true one; the third takes the lock directly in this process. A WriterProcess
 * starts its child in the constructor, and tests wait for the first save, the sign that the child
 * has the profile, before starting a rival or killing it.
 */
using System.Diagnostics;
using Ventrosk.Halcyra.Platform.Preferences;
using Writer = Ventrosk.Halcyra.Platform.CrashWriter.Program;

namespace Ventrosk.Halcyra.Platform.Tests.Preferences;

public class ProfileLockTests
{
    /// <summary>
    /// The limit for a single wait, not a delay: a wait ends as soon as its event comes.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A writer saving the profile in a loop, with the data folder under the test's own folder.</summary>
    sealed class WriterProcess : IDisposable
    {
        readonly Process process;
        readonly ManualResetEventSlim firstSave = new();
        readonly System.Text.StringBuilder errors = new();
        /// <summary>
        /// Stays -1 until a count is printed, which is how a test tells that a writer saved
        /// nothing. It is written on the output reader's thread and read on the test's, hence the
        /// volatile access.
        /// </summary>
        int lastAcknowledged = -1;

        public WriterProcess(string dataHome, string profile)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(Writer).Assembly.Location);
            start.ArgumentList.Add("--profile");
            start.ArgumentList.Add(profile);
            // The writer is given a profile name and no folder, so this is what directs it to the
            // test's folder and away from the user's own profiles.
            start.Environment["XDG_DATA_HOME"] = dataHome;
            process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (!int.TryParse(e.Data, out var count)) return;
                Volatile.Write(ref lastAcknowledged, count);
                firstSave.Set();
            };
            process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int LastAcknowledged => Volatile.Read(ref lastAcknowledged);

        public string Errors
        {
            get { lock (errors) return errors.ToString(); }
        }

        public bool WaitForFirstSave() => firstSave.Wait(Patience);

        public int WaitForExit()
        {
            if (!process.WaitForExit(Patience)) throw new TimeoutException("the writer did not stop: " + Errors);
            // The wait with a time limit can return before the redirected output has been fully
            // handled; this second call waits for the rest, so Errors and LastAcknowledged are
            // complete.
            process.WaitForExit();
            return process.ExitCode;
        }

        /// <summary>SIGKILL: the process has no chance to tidy up, as in a crash.</summary>
        public void Kill()
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        public void Dispose()
        {
            // Lets a test kill the writer itself or leave it running. The event goes last because
            // the output handler may set it until the process has ended and its output is drained.
            if (!process.HasExited) Kill();
            process.Dispose();
            firstSave.Dispose();
        }
    }

    [Fact]
    public void A_second_process_on_the_profile_is_refused_before_it_writes_anything()
    {
        using var folder = new TempFolder();
        using var first = new WriterProcess(folder.Path, "racer");
        // Without this wait the second writer could take the profile first and the roles would be
        // swapped.
        Assert.True(first.WaitForFirstSave(), "the first writer never saved: " + first.Errors);

        using var second = new WriterProcess(folder.Path, "racer");
        Assert.Equal(3, second.WaitForExit());
        Assert.Contains("Profile \"racer\" is in use by another Halcyra on this machine", second.Errors);
        Assert.Equal(-1, second.LastAcknowledged);
        Assert.True(first.Errors.Trim().Length == 0, "the first writer logged: " + first.Errors);

        // Another profile is another lock.
        using var other = new WriterProcess(folder.Path, "other");
        Assert.True(other.WaitForFirstSave(), "a writer on another profile was kept out: " + other.Errors);

        // The writer has to be stopped before the file is read, or the count would go on rising
        // during the comparison.
        first.Kill();
        var file = Path.Combine(folder.Path, "halcyra", "profiles", "racer.json");
        Assert.True(PreferenceFile.TryParse(File.ReadAllBytes(file), out var content, out var problem), problem);
        // One more than the last printed count is allowed, because the kill may come after a save
        // but before its count is printed.
        Assert.InRange(content.Ints[Writer.CounterKey], first.LastAcknowledged, first.LastAcknowledged + 1);
    }

    [Fact]
    public void A_lock_file_left_by_a_killed_game_does_not_keep_the_next_one_out()
    {
        using var folder = new TempFolder();
        var profiles = Path.Combine(folder.Path, "halcyra", "profiles");
        int killedAt;
        using (var crashed = new WriterProcess(folder.Path, "racer"))
        {
            Assert.True(crashed.WaitForFirstSave(), "the writer never saved: " + crashed.Errors);
            crashed.Kill();
            // Read after the kill, which waits for the output to drain, so counts still on their
            // way are included.
            killedAt = crashed.LastAcknowledged;
        }
        // Makes sure the case is really tested: the next writer must get in although the file
        // exists, so its presence alone cannot mean that the profile is taken.
        Assert.True(File.Exists(Path.Combine(profiles, "racer.lock")), "the crash should leave the lock file behind");

        using var next = new WriterProcess(folder.Path, "racer");
        Assert.True(next.WaitForFirstSave(), "the next writer was kept out: " + next.Errors);
        // Holds only if the next writer read the saved count: after a kill at 12 it has to print
        // at least 13, where one starting afresh would begin low again.
        Assert.True(next.LastAcknowledged > killedAt, $"counting went on from {killedAt}: {next.LastAcknowledged}");
    }

    [Fact]
    public void A_released_lock_lets_the_profile_go_and_a_bad_name_takes_none()
    {
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var profiles = Path.Combine(folder.Path, "profiles");
        // The second attempt comes from the same process while the first hold is open, so the lock
        // must refuse its own process too.
        using (ProfileLock.Take(profiles, "racer", log))
            Assert.Throws<ProfileInUseException>(() => ProfileLock.Take(profiles, "racer", log));
        // Succeeds only if the failed attempt left nothing held and the end of the using block
        // above released the lock.
        using (ProfileLock.Take(profiles, "racer", log)) { }
        // Joined to the folder, this name would point outside it, so it is refused as a bad
        // argument and not as a profile in use.
        Assert.Throws<ArgumentException>(() => ProfileLock.Take(profiles, "../racer", log));
        Assert.Empty(log.Lines);
    }
}
