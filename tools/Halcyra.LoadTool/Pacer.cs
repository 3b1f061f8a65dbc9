namespace Ventrosk.Halcyra.LoadTool;

/// <summary>
/// Ticks every bot's action (its state stream, its link's upkeep) from a few timers: each lane ticks at the one rate,
/// at its own phase, and ticks each of its bots in turn, so the tool spends its time on sockets instead of waking one
/// timer per bot.
/// </summary>
internal sealed class Pacer
{
    readonly Lane[] lanes;
    int next;

    public Pacer(double hz, int laneCount)
    {
        var period = TimeSpan.FromSeconds(1 / hz);
        lanes = Enumerable.Range(0, laneCount).Select(_ => new Lane(period)).ToArray();
    }

    /// <summary>Ticks the action at the pacer's rate until the returned handle is disposed.</summary>
    public IDisposable Join(Action tick) => lanes[Interlocked.Increment(ref next) % lanes.Length].Add(tick);

    sealed class Lane
    {
        readonly List<Action> ticks = new();
        Action[] current = Array.Empty<Action>();

        public Lane(TimeSpan period) => _ = Task.Run(() => Run(period));

        public IDisposable Add(Action tick)
        {
            lock (ticks)
            {
                ticks.Add(tick);
                current = ticks.ToArray();
            }
            return new Leave(this, tick);
        }

        void Remove(Action tick)
        {
            lock (ticks)
            {
                ticks.Remove(tick);
                current = ticks.ToArray();
            }
        }

        async Task Run(TimeSpan period)
        {
            // A random phase, so the lanes do not all send in the same millisecond.
            await Task.Delay(Random.Shared.Next(1 + (int)period.TotalMilliseconds));
            using var timer = new PeriodicTimer(period);
            while (await timer.WaitForNextTickAsync())
                foreach (var tick in Volatile.Read(ref current)) tick();
        }

        sealed class Leave(Lane lane, Action tick) : IDisposable
        {
            public void Dispose() => lane.Remove(tick);
        }
    }
}
