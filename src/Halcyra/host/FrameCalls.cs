using System.Collections.Concurrent;
using System.Reflection;

namespace Ventrosk.Halcyra.Host;

/// <summary>The per-frame lifecycle calls a component type overrides.</summary>
[Flags]
internal enum FrameCalls
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
}

internal static class FrameCallLookup
{
    // Shared by every host in the process (tests run hosts side by side), so it must take concurrent writers.
    static readonly ConcurrentDictionary<Type, FrameCalls> cache = new();

    /// <summary>Looked up once per type: the host calls a component only where its type overrides the call.</summary>
    public static FrameCalls Of(Type type) => cache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.onFixedStep)) ? FrameCalls.FixedStep : FrameCalls.None)
        | (Overrides(t, nameof(Component.onFrame)) ? FrameCalls.Frame : FrameCalls.None));

    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);
}

/// <summary>
/// The components of a scene that take one lifecycle call, in registration order, walked through a snapshot
/// that is rebuilt only after the list changed.
/// </summary>
internal sealed class CallList
{
    readonly List<Component> members = new();
    Component[] snapshot = Array.Empty<Component>();
    int snapshotCount;
    bool changed;

    public void Add(Component component)
    {
        members.Add(component);
        changed = true;
    }

    public void Remove(Component component)
    {
        if (members.Remove(component)) changed = true;
    }

    // PERF: the frame walks a reused snapshot so that no step allocates while the list is stable.
    public ReadOnlySpan<Component> Snapshot()
    {
        if (changed)
        {
            if (snapshot.Length < members.Count) snapshot = new Component[members.Count * 2];
            members.CopyTo(snapshot);
            Array.Clear(snapshot, members.Count, snapshot.Length - members.Count);
            snapshotCount = members.Count;
            changed = false;
        }
        return snapshot.AsSpan(0, snapshotCount);
    }
}
