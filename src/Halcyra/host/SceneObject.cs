namespace Ventrosk.Halcyra.Host;

/// <summary>A node of a scene: name, tag, active flag, a transform, components and children.</summary>
public sealed class SceneObject
{
    // PERF: an object holds one or two components, so an array of exactly those is all a list would cost. Adding or
    // removing one makes a new array: a walk over the old one is never disturbed by the callbacks it makes.
    internal Component[] components = Array.Empty<Component>();
    bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Kept out of object listings (scratch objects of the race controller).</summary>
    public bool HideInListing { get; set; }

    /// <summary>The scene this object lives in; null for templates and resources.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node != null; node = node.Parent)
                if (!node.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene?.OnHierarchyActivityChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.SceneObject = this;
        var grown = new Component[components.Length + 1];
        components.CopyTo(grown, 0);
        grown[^1] = component;
        components = grown;
        Scene?.Register(component);
        return component;
    }

    public void RemoveComponent(Component component)
    {
        var index = Array.IndexOf(components, component);
        if (index < 0) return;
        var left = new Component[components.Length - 1];
        Array.Copy(components, 0, left, 0, index);
        Array.Copy(components, index + 1, left, index, left.Length - index);
        components = left;
        Scene?.Unregister(component, ActiveInHierarchy);
        component.SceneObject = null!;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    public IEnumerable<SceneObject> Children
    {
        get
        {
            foreach (var child in Transform.Children) yield return child.SceneObject;
        }
    }

    /// <summary>The object and every descendant, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children)
            foreach (var node in child.SceneObject.SelfAndDescendants())
                yield return node;
    }

    /// <summary>The first descendant (or this object) with the given name, parents before children.</summary>
    public SceneObject? Find(string name)
    {
        if (Name == name) return this;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Find(name) is { } found) return found;
        return null;
    }

    internal int SubtreeSize()
    {
        var size = 1;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) size += children[i].SceneObject.SubtreeSize();
        return size;
    }

    public override string ToString() => Name;
}
