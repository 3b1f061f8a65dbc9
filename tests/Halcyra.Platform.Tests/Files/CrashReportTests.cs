/*
 * Runs the crash writer as a process of its own, because an uncaught exception would end the test
 * runner too, then reads the log and the error output it left behind.
 */
using System.Diagnostics;
using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Platform.Tests.Preferences;
using Writer = Ventrosk.Halcyra.Platform.CrashWriter.Program;

namespace Ventrosk.Halcyra.Platform.Tests.Files;

public class CrashReportTests
{
    [Fact]
    public async Task An_exception_nobody_catches_is_written_to_the_log_file_before_the_process_ends()
    {
        using var folder = new TempFolder();
        // The .NET SDK sets DOTNET_HOST_PATH to the dotnet in use; without it, the one on the PATH
        // is started.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Writer).Assembly.Location);
        start.ArgumentList.Add("--crash-into");
        start.ArgumentList.Add(folder.Path);
        using var process = Process.Start(start)!;
        // Reading starts before the wait, since a child whose error pipe fills up would block and
        // never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the writer did not end");

        Assert.NotEqual(0, process.ExitCode);
        var log = File.ReadAllText(Path.Combine(folder.Path, "crash.log"));
        // The ordinary line shows that the log was already open and that the crash was added to
        // it.
        Assert.Contains(" info started", log);
        Assert.Contains(" crash The game stopped on an error it did not expect:", log);
        Assert.Contains(Writer.CrashMessage, log);
        Assert.Contains(nameof(InvalidOperationException), log);
        Assert.Contains("The crash report is in " + Path.Combine(folder.Path, "crash.log"), await stderr);
    }
}
