/*
 * Starts the built desktop game under dotnet with a data folder of its own and lets a test follow
 * it by the lines it prints. Output and error lines arrive on background threads and go through
 * Remember into one list, guarded by a lock; Lines hands out copies, and WaitFor polls them.
 * Dispose stops the process before deleting its data.
 */
using System.Diagnostics;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>One headless game instance started from the game's own build, its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>
    /// Also serves as the lock object for each read and write of the list.
    /// </summary>
    readonly List<string> lines = new();
    readonly Process process;
    readonly string dataHome;

    public GameProcess(params string[] arguments)
    {
        dataHome = Directory.CreateTempSubdirectory("halcyra-e2e-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.ArgumentList.Add(GameAssembly());
        start.ArgumentList.Add("--headless");
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Remember(e.Data);
        process.ErrorDataReceived += (_, e) => Remember(e.Data);
        // Reading starts after the handlers are attached, so no line is missed, and both pipes are
        // drained, so the game cannot block on a full one.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The instance's own user data folder (its XDG data home), removed with it.</summary>
    public string DataHome => dataHome;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return lines.ToList();
        }
    }

    public string Output => string.Join("\n", Lines);

    /// <summary>Waits until a line starting with the text appears; returns that line.</summary>
    public string WaitFor(string start, TimeSpan? timeout = null)
    {
        // Each look starts from the first line, so a line printed before the call counts, and
        // asking again returns the same one.
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < deadline)
        {
            var line = Lines.FirstOrDefault(l => l.TrimStart().StartsWith(start, StringComparison.Ordinal));
            if (line != null) return line.Trim();
            // Looks at the lines again after seeing the exit, because the wanted one may have
            // arrived since the first look; the next round then returns it.
            if (process.HasExited && Lines.All(l => !l.TrimStart().StartsWith(start, StringComparison.Ordinal)))
                throw new InvalidOperationException($"The game exited before \"{start}\":\n{Output}");
            Thread.Sleep(20);
        }
        throw new TimeoutException($"No line \"{start}\" in time:\n{Output}");
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit((int)timeout.TotalMilliseconds)) throw new TimeoutException("The game did not exit:\n" + Output);
        // The overload with a timeout can return before the redirected output is fully handled;
        // this one waits for its end, so Lines is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    void Remember(string? line)
    {
        // A null marks the end of a stream, not an empty line.
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        // A folder that cannot be deleted does not fail the test.
        try { Directory.Delete(dataHome, recursive: true); } catch (IOException) { }
    }

    static string GameAssembly() => ServerProcess.BuiltAssembly("Halcyra.Desktop");
}
