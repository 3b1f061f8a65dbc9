using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>One loaded scene: its objects, their components, spawning and destroying.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly List<Component> components;
    // PERF: begun from a cursor and emptied once all ran; each component knows whether it waits, so none is searched for.
    readonly List<Component> pendingBegin;
    int nextBegin;
    readonly List<SceneObject> pendingDestroy = new();
    // PERF: only the components whose type overrides a per-frame call are walked for it.
    readonly CallList fixedSteppers = new();
    readonly CallList framers = new();

    /// <param name="expectedComponents">Room made at once for the components the scene will hold, so that its
    /// lists do not grow step by step through the load.</param>
    internal Scene(SceneHost host, string name, int buildIndex, int expectedComponents = 0)
    {
        components = new List<Component>(expectedComponents);
        pendingBegin = new List<Component>(expectedComponents);
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public SceneHost Host { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    internal int ComponentCount => components.Count;

    /// <summary>Adds a new empty object at the root of the scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var node = new SceneObject(name);
        Add(node, parent);
        return node;
    }

    /// <summary>Adds an object (and its subtree) that is not yet in a scene, at the root or under a parent of this scene.</summary>
    public SceneObject Add(SceneObject node, Transform? parent = null)
    {
        if (node.Scene != null) throw new InvalidOperationException($"'{node.Name}' is already in a scene.");
        if (parent == null)
        {
            node.Transform.SetParent(null, keepWorldPlacement: false);
            Adopt(node);
        }
        else
        {
            RequireInThisScene(parent);
            node.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        return node;
    }

    /// <summary>Spawns a deep copy of a template: references inside it point into the copy, others stay shared.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (parent != null) RequireInThisScene(parent);
        var copy = TemplateCopier.Copy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        // Placed before it joins, so that its components are created where they will live.
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPlacement: true);
        else Adopt(copy);
        return copy;
    }

    public SceneObject Spawn(SceneObject template) =>
        Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

    public T Spawn<T>(T templateComponent, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = Spawn(templateComponent.SceneObject, position, rotation);
        var index = Array.IndexOf(templateComponent.SceneObject.components, templateComponent);
        return (T)copy.components[index];
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject node)
    {
        if (node.Scene != this || node.IsDestroyed || pendingDestroy.Contains(node)) return;
        pendingDestroy.Add(node);
    }

    public void DestroyImmediate(SceneObject node)
    {
        if (node.Scene != this || node.IsDestroyed) return;
        var wasActive = node.ActiveInHierarchy;
        using (var nodes = PooledSpan.Subtree(node))
        {
            foreach (var n in nodes.Span)
            {
                foreach (var c in n.components) Unregister(c, wasActive && n.ActiveInHierarchy);
                n.IsDestroyed = true;
            }
        }
        if (node.Parent == null) roots.Remove(node);
        else node.Transform.Parent!.DetachChild(node.Transform);
        using var left = PooledSpan.Subtree(node);
        foreach (var n in left.Span) n.Scene = null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t && c.SceneObject.ActiveInHierarchy) found.Add(t);
        return found;
    }

    /// <summary>Whether any component of the kind is in the scene, active or not.</summary>
    public bool HasAny<T>() where T : class
    {
        foreach (var c in components)
            if (c is T) return true;
        return false;
    }

    /// <summary>Every component of the kind, active or not.</summary>
    public ComponentsOfKind<T> AllComponents<T>() where T : class => new(components);

    public SceneObject? FindObject(string name)
    {
        foreach (var root in roots)
        {
            var found = root.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    void RequireInThisScene(Transform parent)
    {
        if (parent.SceneObject.Scene != this)
            throw new InvalidOperationException($"'{parent.SceneObject.Name}' is not in scene '{Name}'.");
    }

    /// <summary>Takes in an object from outside any scene: its subtree joins this scene and its components start.</summary>
    internal void Adopt(SceneObject node)
    {
        if (node.Scene != null || node.IsDestroyed) return;
        if (node.Parent == null) roots.Add(node);
        using var nodes = PooledSpan.Subtree(node);
        foreach (var n in nodes.Span) n.Scene = this;
        // Taken before any onCreate runs: a component one of them adds registers itself, and one removed meanwhile is skipped.
        using var joining = PooledSpan.ComponentsOf(nodes.Span);
        foreach (var c in joining.Span)
            if (c.SceneObject != null) Register(c);
    }

    internal void OnParentChanged(SceneObject node)
    {
        if (node.Parent != null) roots.Remove(node);
        else if (!roots.Contains(node)) roots.Add(node);
    }

    internal void Register(Component component)
    {
        components.Add(component);
        var calls = FrameCallLookup.Of(component.GetType());
        if ((calls & FrameCalls.FixedStep) != 0) fixedSteppers.Add(component);
        if ((calls & FrameCalls.Frame) != 0) framers.Add(component);
        if (component.SceneObject.ActiveInHierarchy) Activate(component);
    }

    internal void Unregister(Component component, bool wasActive)
    {
        if (wasActive && component.activeInScene)
        {
            component.activeInScene = false;
            component.onDeactivated();
        }
        component.StopAllSequences();
        if (component.created) component.onDestroyed();
        components.Remove(component);
        if (component.awaitingBegin)
        {
            component.awaitingBegin = false;
            pendingBegin.Remove(component);
        }
        fixedSteppers.Remove(component);
        framers.Remove(component);
    }

    internal void OnHierarchyActivityChanged(SceneObject node, bool active)
    {
        using var nodes = PooledSpan.Subtree(node);
        foreach (var n in nodes.Span)
        {
            if (active && !n.ActiveInHierarchy) continue;
            foreach (var c in n.components)
            {
                if (active) Activate(c);
                else if (c.activeInScene)
                {
                    c.activeInScene = false;
                    c.StopAllSequences();
                    c.onDeactivated();
                }
            }
        }
    }

    void Activate(Component c)
    {
        // An earlier component's onCreate or onActivated may have hidden or destroyed the object meanwhile.
        if (c.activeInScene || !c.SceneObject.ActiveInHierarchy || c.SceneObject.IsDestroyed) return;
        if (!c.created)
        {
            c.created = true;
            c.onCreate();
            if (!c.SceneObject.ActiveInHierarchy || c.SceneObject.IsDestroyed) return;
        }
        c.activeInScene = true;
        c.onActivated();
        if (!c.begun && !c.awaitingBegin)
        {
            c.awaitingBegin = true;
            pendingBegin.Add(c);
        }
    }

    internal void RunPendingBegins()
    {
        while (nextBegin < pendingBegin.Count)
        {
            var c = pendingBegin[nextBegin++];
            c.awaitingBegin = false;
            if (c.begun || !c.activeInScene) continue;
            c.begun = true;
            c.onBegin();
        }
        pendingBegin.Clear();
        nextBegin = 0;
    }

    internal ReadOnlySpan<Component> FixedStepComponents() => fixedSteppers.Snapshot();

    internal ReadOnlySpan<Component> FrameComponents() => framers.Snapshot();

    internal void FlushDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var node = pendingDestroy[^1];
            pendingDestroy.RemoveAt(pendingDestroy.Count - 1);
            DestroyImmediate(node);
        }
    }

    internal void Unload()
    {
        using (var all = PooledSpan.Of(roots))
            foreach (var root in all.Span) DestroyImmediate(root);
        pendingDestroy.Clear();
        pendingBegin.Clear();
        nextBegin = 0;
    }
}
