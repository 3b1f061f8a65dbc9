/*
 * Publishes the desktop game into a temporary folder and runs the result in an environment where
 * no .NET can be found. The one test goes in a fixed order: publish, check the package's contents,
 * race, ask for the version, and last move the content folder away, after which the package can no
 * longer race. Publish and RunWithoutDotnet each prepare a start, and Run launches it, collects
 * its output and enforces the time limit.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>Runs only where the Linux package's binary can run.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    /// <summary>
    /// A test whose Skip is set is reported by xUnit as skipped, with this text as the reason.
    /// </summary>
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64) Skip = "the Linux x64 package runs only on Linux x64";
    }
}

/// <summary>
/// The Linux player's package, published the way tools/package does into a folder of its own (build outputs
/// included, so the working tree's are untouched), then run as a player would: no SDK, no runtime on the path.
/// </summary>
public sealed class PublishedGameTests : IDisposable
{
    static readonly TimeSpan PublishTime = TimeSpan.FromMinutes(5), RunTime = TimeSpan.FromSeconds(60);
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("halcyra-package-");

    /// <summary>
    /// Passed to the publish as its output folder; the data and build folders lie beside it, so
    /// they do not show in the package listing.
    /// </summary>
    string Game => Path.Combine(folder.FullName, "game");

    [LinuxX64Fact]
    public void The_published_game_races_twice_headless_with_no_dotnet_anywhere_it_can_see()
    {
        Publish();
        // Ordinal order puts the capital H before the small c whatever order the file system
        // gives. The exact comparison also fails on any extra file left beside the binary.
        var files = Directory.GetFileSystemEntries(Game).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Halcyra.Desktop", "content" }, files);

        var (exitCode, output) = RunWithoutDotnet("--headless", "--autopilot", "--races", "2", "--seed", "1", "--profile", "package-test");
        Assert.True(exitCode == 0, output);
        Assert.Contains("Race 1:", output);
        Assert.Contains("Race 2:", output);
        Assert.Contains("2 races in", output);
        // Shows that the game followed XDG_DATA_HOME, which RunWithoutDotnet points at the data
        // folder.
        Assert.True(File.Exists(Path.Combine(folder.FullName, "data", "halcyra", "profiles", "package-test.json")), output);

        var (versionExit, version) = RunWithoutDotnet("--version");
        // The output includes the error stream, so anything printed there besides the version
        // fails this too.
        Assert.Equal((0, BuildVersion.Current), (versionExit, version.Trim()));

        // A player who copies only the binary gets the reason, not a crash.
        Directory.Move(Path.Combine(Game, "content"), Path.Combine(folder.FullName, "content-moved"));
        var (missingExit, missing) = RunWithoutDotnet("--headless", "--races", "1", "--profile", "package-test");
        // Exit code 2 together with the named file shows that the game reported the problem
        // itself.
        Assert.Equal(2, missingExit);
        Assert.Contains("cars.json: the file is missing", missing);
        Assert.DoesNotContain("Unhandled exception", missing);
    }

    void Publish()
    {
        // The project path in the arguments is relative, so the command has to run from the
        // repository root.
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = RepositoryRoot() };
        foreach (var argument in new[]
        {
            "publish", "src/Halcyra.Desktop", "--nologo", "-v", "quiet", "--disable-build-servers", "-p:PublishProfile=linux-x64",
            "--artifacts-path", Path.Combine(folder.FullName, "build"), $"-p:PublishDir={Game}/",
        })
            start.ArgumentList.Add(argument);
        var (exitCode, output) = Run(start, PublishTime);
        Assert.True(exitCode == 0, "publish failed:\n" + output);
    }

    /// <summary>The game with a bare environment: an empty PATH, no DOTNET_ROOT, a home and data folder of this test's own.</summary>
    (int exitCode, string output) RunWithoutDotnet(params string[] arguments)
    {
        var emptyPath = Directory.CreateDirectory(Path.Combine(folder.FullName, "bin")).FullName;
        var start = new ProcessStartInfo(Path.Combine(Game, "Halcyra.Desktop")) { WorkingDirectory = folder.FullName };
        // Clearing comes first, so the game sees only the variables set below and inherits nothing
        // from the test run.
        start.Environment.Clear();
        start.Environment["PATH"] = emptyPath;
        start.Environment["HOME"] = Directory.CreateDirectory(Path.Combine(folder.FullName, "home")).FullName;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder.FullName, "data");
        // Checks the test's own premise: if dotnet could be found, a successful run would prove
        // nothing.
        Assert.False(File.Exists(Path.Combine(emptyPath, "dotnet")));
        Assert.DoesNotContain(start.Environment.Keys, k => k.StartsWith("DOTNET_", StringComparison.Ordinal));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Run(start, RunTime);
    }

    static (int exitCode, string output) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if they were read only after the wait, a
        // full pipe could block the process until the time limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Killing the children too closes their ends of the pipes, so the two reads can finish
            // and their text can go into the message.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} ran longer than {timeout}:\n{stdout.Result}\n{stderr.Result}");
        }
        // Result waits for each stream to end. Errors follow all normal output, not in the order
        // they were printed.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding Halcyra.slnx; past the top
        // of the file system root becomes null and the method throws.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Halcyra.slnx"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Removes the build outputs, the package and the home and data folders together, since all lie
    /// under this one.
    /// </summary>
    public void Dispose() => folder.Delete(recursive: true);
}
