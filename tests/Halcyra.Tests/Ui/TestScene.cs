using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Ui;

/// <summary>A loaded, empty scene on an in-memory host, with helpers to lay out widgets.</summary>
sealed class TestScene
{
    public SceneHost Host { get; }
    public Scene Scene { get; }

    public TestScene(HostServices? services = null)
    {
        Host = new SceneHost(services ?? HostServices.InMemory(seed: 7));
        Host.AddScene("test", _ => { });
        Host.LoadScene(0);
        Scene = Host.ActiveScene!;
    }

    public SceneObject Node(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent?.Transform);

    public T Widget<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        Node(name, parent).AddComponent<T>();

    /// <summary>A button at its own spot of the canvas, so the pointer can press it without hitting another.</summary>
    public Button ButtonAt(string name, int slot)
    {
        var button = Widget<Button>(name);
        button.anchor = Vector2.Zero;
        button.pivot = Vector2.Zero;
        button.sizeDelta = new Vector2(100f, 100f);
        button.anchoredPosition = new Vector2(slot % 16 * 110f, slot / 16 * 110f);
        return button;
    }
}
