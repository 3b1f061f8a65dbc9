using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// Presses the garage's start button, once, as soon as the menu says it is connected to the lobby: two games
/// started this way find each other's room with no one at the keys.
/// </summary>
public sealed class AutoStart
{
    /// <summary>The lobby's room list follows the join; waiting a moment lets a room that is already open be joined.</summary>
    const float SettleSeconds = 1f;

    readonly SceneHost host;
    float connectedFor;

    public AutoStart(SceneHost host) => this.host = host;

    public bool Pressed { get; private set; }

    public void Update(float seconds)
    {
        if (Pressed) return;
        var main = host.ActiveScene?.FindComponent<MenuManager>()?.currentUIManager?.menuUI.mainMenu;
        var connected = main?.connectionStatus is { } status && status.text.StartsWith("Connected", StringComparison.Ordinal) && host.Realtime.InLobby;
        connectedFor = connected ? connectedFor + seconds : 0f;
        if (connectedFor < SettleSeconds || main?.startGameButton is not { } start) return;
        Pressed = start.Click();
    }
}
