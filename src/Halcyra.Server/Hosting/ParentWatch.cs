using System.Diagnostics;
using Microsoft.Extensions.Options;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>Stops the server when the process that started it is gone, so a crashed test run leaves no server behind.</summary>
internal sealed class ParentWatch(IOptions<ServerOptions> options, IHostApplicationLifetime lifetime, ILogger<ParentWatch> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var parentId = options.Value.ParentProcessId;
        if (parentId <= 0) return;
        try
        {
            using var parent = Process.GetProcessById(parentId);
            await parent.WaitForExitAsync(stoppingToken);
            log.LogWarning("Parent process {ParentId} exited; stopping", parentId);
            lifetime.StopApplication();
        }
        catch (ArgumentException)
        {
            log.LogWarning("Parent process {ParentId} is not running; stopping", parentId);
            lifetime.StopApplication();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            // A watch that cannot watch leaves the server running: losing the players would be worse.
            log.LogError(ex, "Cannot watch parent process {ParentId}; the server goes on without the watch", parentId);
        }
    }
}
