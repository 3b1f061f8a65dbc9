/*
 * Keeps the registered callback targets and event receivers, each at most once, and lets ForEach
 * call the targets that implement a given callback interface.
 */
using Ventrosk.Halcyra.Host;
namespace Ventrosk.Halcyra.Platform.Realtime;

public sealed partial class RealtimeClient
{
    readonly List<IRealtimeCallbacks> callbackTargets = new();
    readonly List<Action<RealtimeEvent>> eventReceivers = new();

    /// <summary>
    /// The cast selects the IRealtimeCallbacks overload; without it this method would call itself
    /// endlessly.
    /// </summary>
    public void AddCallbackTarget(IRoomCallbacks target) => AddCallbackTarget((IRealtimeCallbacks)target);
    public void RemoveCallbackTarget(IRoomCallbacks target) => RemoveCallbackTarget((IRealtimeCallbacks)target);

    public void AddCallbackTarget(IRealtimeCallbacks target)
    {
        if (!callbackTargets.Contains(target)) callbackTargets.Add(target);
    }

    public void RemoveCallbackTarget(IRealtimeCallbacks target) => callbackTargets.Remove(target);

    public void AddEventReceiver(Action<RealtimeEvent> receiver)
    {
        if (!eventReceivers.Contains(receiver)) eventReceivers.Add(receiver);
    }

    public void RemoveEventReceiver(Action<RealtimeEvent> receiver) => eventReceivers.Remove(receiver);

    /// <summary>Calls every target of the kind; a target may add or remove targets while it is called.</summary>
    void ForEach<T>(Action<T> call) where T : class
    {
        // Loops over a copy because changing a list during foreach throws. The second Contains
        // skips a target removed earlier in the pass; one added meanwhile waits for the next.
        foreach (var target in callbackTargets.ToArray())
            if (target is T typed && callbackTargets.Contains(target)) call(typed);
    }
}
