/*
 * Runs a real redis-server process for the cluster tests. The constructor launches it on a port
 * picked beforehand and blocks until it answers a PING, so a constructed instance is ready for
 * connections. Dispose kills the process. RedisFactAttribute asks the same lookup of the
 * executable, through Missing, so its tests are skipped where the constructor would throw.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Cluster;

/// <summary>A throw-away redis-server on a free loopback port, without persistence; killed when the fixture ends.</summary>
public sealed class RedisServer : IDisposable
{
    const string SkipReason = "redis-server is not installed (apt-get install redis-server; .ci/run installs it)";
    readonly Process process;

    /// <summary>The installed redis-server, or null.</summary>
    public static string? Executable { get; } = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    /// <summary>Why a test that needs Redis cannot run here, or null when it can.</summary>
    public static string? Missing => Executable == null ? SkipReason : null;

    /// <summary>
    /// Set before the constructor body runs, so the launch arguments, the probe and
    /// ConnectionString all use one number.
    /// </summary>
    public int Port { get; } = ServerProcess.FreePort();
    public string ConnectionString => $"127.0.0.1:{Port}";

    public RedisServer()
    {
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException(SkipReason))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            start.ArgumentList.Add(argument);
        process = Process.Start(start)!;
        // Both redirected pipes have to be drained: once one filled up, redis would block on its
        // next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitUntilItAnswers();
    }

    void WaitUntilItAnswers()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using var client = new TcpClient("127.0.0.1", Port);
                var stream = client.GetStream();
                // Redis takes a bare PING line as an inline command. Any answer but +PONG, or a
                // connection closed with nothing read, leads to another try.
                stream.Write("PING\r\n"u8);
                var answer = new byte[16];
                var read = stream.Read(answer);
                if (Encoding.ASCII.GetString(answer, 0, read).StartsWith("+PONG")) return;
            }
            catch (SocketException)
            {
            }
            // A refused connection also ends up here, since redis needs a moment before it
            // listens.
            Thread.Sleep(50);
        }
        throw new TimeoutException("redis-server did not answer on port " + Port);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        // Kill only asks for the end; this waits up to five seconds for it.
        process.WaitForExit(5_000);
        process.Dispose();
    }
}

/// <summary>A test that needs a redis-server; skipped, with the reason, where none is installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Missing is { } reason) Skip = reason;
    }
}
