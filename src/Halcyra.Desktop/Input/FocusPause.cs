using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>A race against the computer pauses when the window loses the focus; a network race goes on.</summary>
public static class FocusPause
{
    public static bool Apply(Scene scene)
    {
        var race = scene.FindComponent<GameManager>();
        if (race == null || race.pause) return false;
        if (race.opponentController is { IsAlive: true, multiplayerCar: true } || scene.Host.Realtime.InRoom) return false;
        race.Pause();
        return true;
    }
}
