using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.LoadTool;

internal sealed partial class Bot
{
    // The race conversation's codes: a checkpoint time, a finish time, and the answer to either.
    const byte CheckpointCode = 0, FinishCode = 1, AnswerCode = 2;
    static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(15);

    int viewId, eventsSent, answersReceived;
    float raceTime;
    volatile bool opponentFinished;

    public int Actor { get; set; }

    public void SpawnCar()
    {
        viewId = Actor * Limits.ViewIdsPerActor + 1;
        Send(new SpawnObject { ViewId = viewId, TemplateName = "Racer 3", Position = [0, 0, 0], Rotation = [0, 0, 0, 1] });
    }

    /// <summary>
    /// Streams the car at the pacer's rate (four floats and the send time as the int) and raises a checkpoint now
    /// and then; at the finish line it raises its finish and waits for every answer and for the opponent's finish,
    /// as a race ends.
    /// </summary>
    public async Task Race(LoadOptions options, Pacer pacer, Task finishLine)
    {
        var ticksPerCheckpoint = Math.Max(1, (int)Math.Round(options.CheckpointSeconds * options.StateHz));
        var tick = 0;
        void Tick()
        {
            tick++;
            raceTime = (float)(tick / options.StateHz);
            Send(new SendState { Entries = [new StateEntry { ViewId = viewId, Values = [raceTime * 30, 0.5f, 1.1f, 0.8f, LoadClock.NowMicros] }] });
            if (tick % ticksPerCheckpoint == 0) RaiseRaceEvent(CheckpointCode);
        }
        using (pacer.Join(Tick)) await finishLine;
        RaiseRaceEvent(FinishCode);
        var deadline = DateTime.UtcNow + AnswerTimeout;
        while ((Volatile.Read(ref answersReceived) < Volatile.Read(ref eventsSent) || !opponentFinished) && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        var missing = Volatile.Read(ref eventsSent) - Volatile.Read(ref answersReceived);
        if (missing > 0) stats.Unanswer(missing);
        if (!opponentFinished) stats.Error($"{Nickname} never heard its opponent finish");
    }

    void RaiseRaceEvent(byte code)
    {
        Interlocked.Increment(ref eventsSent);
        Send(new RaiseEvent { Code = code, Content = [raceTime, LoadClock.NowMicros] });
    }

    void OnRaceEvent(EventReceived received)
    {
        switch (received.Code)
        {
            case CheckpointCode or FinishCode when received.Content is [float, int stamp]:
                stats.EventArrived(stamp);
                Send(new RaiseEvent { Code = AnswerCode, Content = [] });
                if (received.Code == FinishCode) opponentFinished = true;
                break;
            case AnswerCode:
                Interlocked.Increment(ref answersReceived);
                break;
            default:
                stats.Error($"{Nickname} received an unexpected event {received.Code}");
                break;
        }
    }
}
