using Ventrosk.Halcyra.Server.Grains;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Connections;

internal sealed partial class Session
{
    static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(200);
    // When the grain's server cannot be reached, when the call was first refused; 0 while calls get through.
    long unreachableSinceTicks;

    /// <summary>
    /// Whether a failed grain call is worth trying again: the message never reached the grain's server (it died,
    /// and the cluster has not yet declared it dead and placed the grain anew), and the wait has not lasted too long.
    /// The wait stays well inside the idle time-out: the reader stops once the queue behind this message is full.
    /// </summary>
    bool MayRetry(Exception failure)
    {
        if (failure is not (OrleansMessageRejectionException or SiloUnavailableException) || closing) return false;
        var now = time.NowMs();
        if (unreachableSinceTicks == 0)
        {
            unreachableSinceTicks = now;
            log.LogWarning("Connection {Connection}: a grain's server cannot be reached; its messages wait for the cluster", Id);
        }
        return now - unreachableSinceTicks < options.IdleTimeoutSeconds * 1000 / 2;
    }

    /// <summary>Calls a grain, and again after a pause while its server cannot be reached (see <see cref="MayRetry"/>).</summary>
    async Task<T> Reach<T>(Func<Task<T>> call)
    {
        try
        {
            return await call();
        }
        catch (Exception ex) when (MayRetry(ex))
        {
            return await Retry(call);
        }
    }

    Task Reach(Func<Task> call) => Reach(async () =>
    {
        await call();
        return true;
    });

    /// <summary>Tries a refused call again after a pause, until it gets through or <see cref="MayRetry"/> gives up.</summary>
    async Task<T> Retry<T>(Func<Task<T>> call)
    {
        while (true)
        {
            await Task.Delay(RetryPause, time);
            try
            {
                return await call();
            }
            catch (Exception ex) when (MayRetry(ex))
            {
            }
        }
    }

    Task<RoomReply> RetryHandle(IRoomGrain target, byte[] frame) => Retry(() => target.Handle(Id, frame));

    /// <summary>A message got through: a later outage gets its own wait.</summary>
    void Reached() => unreachableSinceTicks = 0;
}
