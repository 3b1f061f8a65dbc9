/*
 * Checks how a release names itself: in a header of the health answer, and on the output of the
 * built server run with --version.
 */
using System.Diagnostics;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

public class HealthTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    [Fact]
    public async Task Health_still_says_ok_and_names_the_release_in_a_header()
    {
        var (response, body) = await server.Fetch("health");
        Assert.Equal("ok", body);
        Assert.Equal(BuildVersion.Current, Assert.Single(response.Headers.GetValues(BuildVersion.HealthHeader)));
    }

    [Fact]
    public async Task Version_prints_the_release_and_starts_no_server()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ServerProcess.BuiltAssembly("Halcyra.Server"));
        start.ArgumentList.Add("--version");
        using var process = Process.Start(start)!;
        // Reading starts before the wait, so a child that fills the pipe can't block on its write
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        // Printing the version must end the process by itself; one still alive after 30 seconds is
        // killed along with its children.
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("--version kept running");
        }
        Assert.Equal(0, process.ExitCode);
        Assert.Equal(BuildVersion.Current, (await output).Trim());
    }
}
