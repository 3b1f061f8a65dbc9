/*
 * Starts the built server and load tool as separate processes and checks their exit codes and
 * printed text. The first test covers help and mistyped flags; the second lets the tool race rooms
 * through a real server over each transport. Both go through Run, which captures the output and
 * kills a process that takes over 30 seconds.
 */
using System.Diagnostics;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

/// <summary>The server and the load tool as a new user first runs them: asking for help, or mistyping a flag.</summary>
public class HelpTests
{
    /// <summary>
    /// Help exits with 0 and a mistake with 2. The mixed cases show that --help also works after
    /// other flags, and that a bad flag is caught after a good one.
    /// </summary>
    [Theory]
    [InlineData("server", "--help", 0, "--Halcyra:SiloPort=11111")]
    [InlineData("server", "-h", 0, "--urls URL")]
    [InlineData("server", "--Halcyra:MaxErrors=3 --help", 0, "--Halcyra:AllowedOrigins:0=")]
    [InlineData("tool", "--help", 0, "--rooms N")]
    [InlineData("tool", "--rooms 2 --help", 0, "--duration S")]
    [InlineData("tool", "--bogus", 2, "unknown flag --bogus")]
    [InlineData("tool", "--rooms 2 --fullscreen", 2, "unknown flag --fullscreen")]
    [InlineData("tool", "--rooms", 2, "--rooms needs a value")]
    [InlineData("tool", "--server ws://example.org:80/rt", 2, "--server must be a loopback address")]
    public void Help_and_mistakes_are_answered_at_once(string program, string args, int exitCode, string expected)
    {
        // The safe ports come before the arguments under test. Those are split at each space, so
        // no value in the cases may contain one.
        var (code, output) = program == "server"
            ? Run(ServerProcess.BuiltAssembly("Halcyra.Server"), [.. SafePorts(), .. args.Split(' ')])
            : Run(ToolAssembly(), args.Split(' '));
        Assert.True(code == exitCode, $"exit {code}: {output}");
        Assert.Contains(expected, output);
    }

    [Theory]
    [InlineData("websocket")]
    [InlineData("udp")]
    public async Task The_tool_races_its_rooms_through_a_server_and_exits_clean(string transport)
    {
        // Created here and not as a class fixture, so the help cases start no server. The test
        // must therefore call InitializeAsync and DisposeAsync itself.
        var server = new ServerProcess();
        await server.InitializeAsync();
        try
        {
            var (code, output) = Run(ToolAssembly(), ["--server", server.Address.ToString(), "--rooms", "3", "--duration", "2", "--transport", transport]);
            Assert.True(code == 0, $"exit {code}: {output}");
            // Three rooms raced and every state, event and answer came through: no failure of any kind.
            Assert.Contains("| 3 | 6 |", output);
            // Checks the four failure columns as one run of zeros, so changing the layout of the
            // tool's table breaks this even when the race went well.
            Assert.Contains("| 0 | 0 | 0 | 0 |", output);
        }
        finally
        {
            // Runs even when an assertion fails, so that no server process is left behind.
            await server.DisposeAsync();
        }
    }

    /// <summary>Should the server not stop at --help, it serves only free loopback ports and ends with this process.</summary>
    static string[] SafePorts() =>
    [
        "--urls", $"http://127.0.0.1:{ServerProcess.FreePort()}", $"--Halcyra:SiloPort={ServerProcess.FreePort()}",
        $"--Halcyra:GatewayPort={ServerProcess.FreePort()}", $"--Halcyra:ParentProcessId={Environment.ProcessId}",
    ];

    static (int code, string output) Run(string assembly, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(assembly);
        // Each argument is added as its own item, so a path or value with spaces needs no quoting.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before the wait below. A child that fills an
        // unread pipe blocks on its write and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            // The whole tree is killed, so children of the process do not outlive the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(assembly)} {string.Join(' ', args)} did not answer within 30 s");
        }
        // The results complete once both streams reach their end. Standard error is appended to
        // standard output, so callers find the expected text in either.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The load tool's own build, beside the server's: tools/ in place of src/.</summary>
    static string ToolAssembly()
    {
        // If the server's build is in root/src/Halcyra.Server/bin/Debug/net, three steps up give
        // the project and two more give root. The relative part, bin/Debug/net, is then reused
        // under the tool's project, so both programs come from the same configuration and
        // framework.
        var serverBin = Path.GetDirectoryName(ServerProcess.BuiltAssembly("Halcyra.Server"))!;
        var serverProject = Path.GetFullPath(Path.Combine(serverBin, "..", "..", ".."));
        var root = Path.GetFullPath(Path.Combine(serverProject, "..", ".."));
        var path = Path.Combine(root, "tools", "Halcyra.LoadTool", Path.GetRelativePath(serverProject, serverBin), "Halcyra.LoadTool.dll");
        // Failing here with the full path is clearer than letting dotnet fail on a missing
        // assembly, which would look like a wrong exit code.
        return File.Exists(path) ? path : throw new FileNotFoundException("the load tool is not built", path);
    }
}
