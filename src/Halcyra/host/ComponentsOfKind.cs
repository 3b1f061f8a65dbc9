using System.Collections;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// The components of a scene that are of one kind, in the order they joined.
/// PERF: a foreach over it allocates nothing; the pointer and the renderer walk it every press and every frame.
/// </summary>
public readonly struct ComponentsOfKind<T> : IEnumerable<T> where T : class
{
    readonly List<Component> components;

    internal ComponentsOfKind(List<Component> components) => this.components = components;

    public Enumerator GetEnumerator() => new(components);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        List<Component>.Enumerator inner;

        internal Enumerator(List<Component> components)
        {
            inner = components.GetEnumerator();
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (inner.MoveNext())
                if (inner.Current is T match)
                {
                    Current = match;
                    return true;
                }
            return false;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();

        public void Dispose() => inner.Dispose();
    }
}
