using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;

namespace Ventrosk.Halcyra.Platform.Tests;

/// <summary>
/// A fake clock that also counts its timers waiting to fire, so a test turns it only once the code it drives is
/// waiting on it: a timer set a moment after the turn would be due a turn later, and the test would measure the wrong span.
/// </summary>
public sealed class WatchedClock : FakeTimeProvider
{
    int waiting;

    /// <summary>Timers set and not yet fired, stopped or let go (a periodic one waits as long as it runs).</summary>
    public int Waiting => Volatile.Read(ref waiting);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Watched(this);
        timer.Arm(dueTime, period);
        timer.Inner = base.CreateTimer(s =>
        {
            timer.Fired();
            callback(s);
        }, state, dueTime, period);
        return timer;
    }

    /// <summary>Blocks until at least <paramref name="timers"/> timers wait (a bounded wait on a loaded machine; the fake clock does not move).</summary>
    public void UntilWaiting(int timers)
    {
        var bound = Stopwatch.StartNew();
        while (Waiting < timers)
        {
            if (bound.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException($"{Waiting} timers wait, not {timers}");
            Thread.Sleep(1);
        }
    }

    sealed class Watched(WatchedClock clock) : ITimer
    {
        int armed;
        TimeSpan repeat;

        public ITimer Inner { get; set; } = null!;

        public void Arm(TimeSpan dueTime, TimeSpan nextPeriod)
        {
            repeat = nextPeriod;
            Set(dueTime != Timeout.InfiniteTimeSpan);
        }

        public void Fired()
        {
            if (repeat == Timeout.InfiniteTimeSpan || repeat == TimeSpan.Zero) Set(false);
        }

        public bool Change(TimeSpan dueTime, TimeSpan nextPeriod)
        {
            Arm(dueTime, nextPeriod);
            return Inner.Change(dueTime, nextPeriod);
        }

        public void Dispose()
        {
            Set(false);
            Inner.Dispose();
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }

        void Set(bool on)
        {
            var state = on ? 1 : 0;
            if (Interlocked.Exchange(ref armed, state) != state) Interlocked.Add(ref clock.waiting, on ? 1 : -1);
        }
    }
}
