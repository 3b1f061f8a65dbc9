using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>
/// The real server, started from its own build as a child process on 127.0.0.1 with free web, silo and gateway
/// ports. It is killed (with its process tree) when the fixture ends, and it stops by itself if this test process dies.
/// </summary>
public class ServerProcess : IAsyncLifetime
{
    readonly Queue<string> output = new();
    Process? process;
    int linesWritten;

    public int Port { get; private set; }

    /// <summary>Settings a test server runs with beyond the ports, as --Halcyra:Name=value.</summary>
    protected virtual IEnumerable<string> Settings => Array.Empty<string>();

    /// <summary>The arguments after the server's assembly: free web, silo and gateway ports, then <see cref="Settings"/>.</summary>
    protected virtual IEnumerable<string> Arguments => new[]
    {
        "--urls", $"http://127.0.0.1:{Port}", $"--Halcyra:SiloPort={FreePort()}", $"--Halcyra:GatewayPort={FreePort()}",
    }.Concat(Settings);

    /// <summary>Environment variables the server starts with, beside this process's own.</summary>
    protected virtual IReadOnlyDictionary<string, string> EnvironmentVariables => new Dictionary<string, string>();

    /// <summary>When set, the server runs with at most this many file descriptors (soft and hard limit alike).</summary>
    protected virtual int? DescriptorLimit => null;

    public int ProcessId => process!.Id;
    public bool HasExited => process!.HasExited;

    /// <summary>Every line the server has written so far, to its output and error streams.</summary>
    public int LinesWritten => Volatile.Read(ref linesWritten);
    public Uri Address => new($"ws://127.0.0.1:{Port}/rt");
    public Uri HttpAddress => new($"http://127.0.0.1:{Port}/");

    /// <summary>The last lines the server wrote, for failure messages.</summary>
    public string RecentOutput
    {
        get
        {
            lock (output) return string.Join(Environment.NewLine, output);
        }
    }

    public async Task InitializeAsync()
    {
        Port = FreePort();
        var start = new ProcessStartInfo(DescriptorLimit == null ? "dotnet" : "prlimit")
        {
            WorkingDirectory = Path.GetDirectoryName(ServerAssembly())!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (DescriptorLimit is { } limit)
            foreach (var argument in new[] { $"--nofile={limit}:{limit}", "--", "dotnet" }) start.ArgumentList.Add(argument);
        start.ArgumentList.Add(ServerAssembly());
        start.ArgumentList.Add($"--Halcyra:ParentProcessId={Environment.ProcessId}");
        foreach (var argument in Arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in EnvironmentVariables) start.Environment[name] = value;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Remember(e.Data);
        process.ErrorDataReceived += (_, e) => Remember(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await WaitUntilHealthy();
    }

    /// <summary>Kills the server at once, as a crash or a pulled plug would: no goodbye, no clean shutdown.</summary>
    public void Kill()
    {
        if (process == null || process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    /// <summary>Stops the server as its operator would (SIGTERM), and waits for it to finish its shutdown.</summary>
    public void Terminate()
    {
        if (process == null || process.HasExited) return;
        using var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
        if (!process.WaitForExit(30_000)) throw new TimeoutException("The server did not stop within 30 s of SIGTERM:\n" + RecentOutput);
    }

    public async Task<System.Text.Json.JsonElement> Metrics() =>
        System.Text.Json.JsonDocument.Parse(await Get("metrics")).RootElement;

    public Task DisposeAsync()
    {
        if (process != null && !process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        process?.Dispose();
        return Task.CompletedTask;
    }

    public async Task<string> Get(string path)
    {
        using var http = new HttpClient { BaseAddress = HttpAddress, Timeout = TimeSpan.FromSeconds(5) };
        return await http.GetStringAsync(path);
    }

    /// <summary>The whole answer to a GET, headers and all.</summary>
    public async Task<(HttpResponseMessage response, string body)> Fetch(string path)
    {
        using var http = new HttpClient { BaseAddress = HttpAddress, Timeout = TimeSpan.FromSeconds(5) };
        var response = await http.GetAsync(path);
        return (response, await response.Content.ReadAsStringAsync());
    }

    async Task WaitUntilHealthy()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (process!.HasExited)
            {
                // Waits for the output to be read to its end, so the failure message has the server's last words.
                process.WaitForExit();
                throw new InvalidOperationException("The server exited at start:\n" + RecentOutput);
            }
            try
            {
                if (await Get("health") == "ok") return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("The server did not become healthy:\n" + RecentOutput);
    }

    void Remember(string? line)
    {
        if (line == null) return;
        Interlocked.Increment(ref linesWritten);
        lock (output)
        {
            output.Enqueue(line);
            while (output.Count > 200) output.Dequeue();
        }
    }

    // A port is free only until someone binds it: test servers start side by side, and the system may hand the
    // same just-released port to two of them, so each port goes out once per test process.
    static readonly HashSet<int> handedOut = new();

    public static int FreePort()
    {
        while (true)
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            // The server's UDP port has the web port's number: a UDP socket of another program there would answer instead.
            if (!UdpPortFree(port)) continue;
            lock (handedOut)
                if (handedOut.Add(port)) return port;
        }
    }

    static bool UdpPortFree(int port)
    {
        try
        {
            using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static string ServerAssembly() => BuiltAssembly("Halcyra.Server");

    /// <summary>A project's own build output under src/, of the same configuration as these tests.</summary>
    public static string BuiltAssembly(string project)
    {
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var root = testBin;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Halcyra.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        var path = Path.Combine(root.FullName, "src", project, "bin", configuration, framework, project + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"{project} is not built", path);
    }
}
