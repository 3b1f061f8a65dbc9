using System.Diagnostics;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>Runs the real game executable with a throw-away data folder and collects what it prints.</summary>
sealed class GameProcess : IDisposable
{
    public GameProcess() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "halcyra-window-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>More environment for the game, set over the usual.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>The program to run: the game, or the game with the test scenes added (<see cref="DemoHost.Program"/>).</summary>
    public string Program { get; init; } = Path.Combine(AppContext.BaseDirectory, "Halcyra.Desktop.dll");

    /// <summary>Variables taken out of the game's environment.</summary>
    public HashSet<string> Unset { get; } = new();

    public (int exitCode, string output) Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(Program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The profile, the log and the machine's settings go to this test's folder, never to the user's own.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        foreach (var name in Unset) start.Environment.Remove(name);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}.\n{stdout.Result}\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
