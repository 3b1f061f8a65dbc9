using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>Says when a set time has passed since the first race's start (its GO), once.</summary>
public sealed class RaceScreenshot
{
    readonly SceneHost host;
    readonly float afterStart;
    double? startedAt;
    bool taken;

    public RaceScreenshot(SceneHost host, float afterStart)
    {
        this.host = host;
        this.afterStart = afterStart;
    }

    /// <summary>True in the one frame the screenshot is due; <paramref name="gameSeconds"/> is the game time so far.</summary>
    public bool Due(double gameSeconds)
    {
        if (taken) return false;
        if (startedAt == null)
        {
            if (host.ActiveScene?.FindComponent<GameManager>() is not { gameStarted: true }) return false;
            startedAt = gameSeconds;
        }
        if (gameSeconds - startedAt.Value < afterStart) return false;
        taken = true;
        return true;
    }
}
