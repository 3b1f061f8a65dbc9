using System.Buffers;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// A copy of some objects in a pooled array, so that callbacks may change the originals while the copy is walked.
/// PERF: scene loads and unloads walk every object; a pooled copy allocates nothing once the pool is warm.
/// </summary>
internal ref struct PooledSpan<T>
{
    T[] items;
    int count;

    public PooledSpan(int capacity) => items = ArrayPool<T>.Shared.Rent(capacity);

    public readonly ReadOnlySpan<T> Span => items.AsSpan(0, count);

    public void Add(T item) => items[count++] = item;

    public void Dispose()
    {
        ArrayPool<T>.Shared.Return(items, clearArray: true);
        items = Array.Empty<T>();
        count = 0;
    }
}

internal static class PooledSpan
{
    public static PooledSpan<T> Of<T>(List<T> source)
    {
        var copy = new PooledSpan<T>(source.Count);
        foreach (var item in source) copy.Add(item);
        return copy;
    }

    /// <summary>The object and every descendant, parents before children.</summary>
    public static PooledSpan<SceneObject> Subtree(SceneObject root)
    {
        var copy = new PooledSpan<SceneObject>(root.SubtreeSize());
        AddSubtree(root, ref copy);
        return copy;
    }

    /// <summary>The components of the objects, object by object.</summary>
    public static PooledSpan<Component> ComponentsOf(ReadOnlySpan<SceneObject> nodes)
    {
        var total = 0;
        foreach (var n in nodes) total += n.components.Length;
        var copy = new PooledSpan<Component>(total);
        foreach (var n in nodes)
            foreach (var c in n.components) copy.Add(c);
        return copy;
    }

    static void AddSubtree(SceneObject node, ref PooledSpan<SceneObject> into)
    {
        into.Add(node);
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) AddSubtree(children[i].SceneObject, ref into);
    }
}
