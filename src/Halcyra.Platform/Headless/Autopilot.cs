using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>
/// A player that never tires: in the countdown it works the gas pedal to hold the needle in the
/// perfect-start window, then shifts inside the perfect-shift window and fires nitro once.
/// It acts through the same widgets a mouse does.
/// </summary>
public sealed class Autopilot
{
    readonly SceneHost host;
    readonly CurrentRace current;
    bool gasHeld;
    bool nitroFired;
    GameManager? race;

    public Autopilot(SceneHost host)
    {
        this.host = host;
        current = new CurrentRace(host);
    }

    /// <summary>Whether the pilot fires its nitro; off, it drives a little slower (a second player that should lose).</summary>
    public bool UseNitro { get; init; } = true;

    /// <summary>Looks at the race and presses what a good player would press this frame.</summary>
    public void Act()
    {
        var scene = host.ActiveScene;
        var game = current.Find();
        if (scene == null || game == null) return;
        if (game != race)
        {
            race = game;
            gasHeld = false;
            nitroFired = false;
        }
        var car = game.playerController;
        var ui = game.currentUIManager?.inGameUI.gameUI;
        if (car == null || !car.IsAlive || ui == null || game.pause) return;

        if (!game.gameStarted)
        {
            HoldNeedleInWindow(scene, car, ui);
            return;
        }
        if (gasHeld) SetGas(scene, ui, false);
        if (!car.startDriving || car.isFinished) return;

        if (car.currentTransmission < 6 && ShouldShift(car, ui)) Tap(ui.nextGearButton);
        if (UseNitro && !nitroFired && car.currentTransmission >= 3)
        {
            Tap(ui.useNitroButton);
            nitroFired = true;
        }
    }

    void HoldNeedleInWindow(Scene scene, CarController car, UIHelper.GameUI ui)
    {
        var range = ui.perfectStartRange;
        var target = (Revs(ui, range.X) + Revs(ui, range.Y)) * 0.5f;
        SetGas(scene, ui, Revs(ui, car.currentTacho) < target);
    }

    /// <summary>Shifts at the high-revs end of the perfect window, or at once when already past it.</summary>
    static bool ShouldShift(CarController car, UIHelper.GameUI ui)
    {
        var range = ui.perfectShiftRange;
        var latest = MathF.Max(Revs(ui, range.X), Revs(ui, range.Y));
        var revs = Revs(ui, car.currentTacho);
        return revs >= latest - 0.03f;
    }

    /// <summary>How far the tachometer needle stands from rest toward full scale, 0 to 1.</summary>
    static float Revs(UIHelper.GameUI ui, float angle)
    {
        var (full, rest) = (ui.tachometerLimits.X, ui.tachometerLimits.Y);
        return full == rest ? 0f : (angle - rest) / (full - rest);
    }

    void SetGas(Scene scene, UIHelper.GameUI ui, bool held)
    {
        if (held == gasHeld || ui.gasButton == null || !ui.gasButton.IsAlive) return;
        var centre = ui.gasButton.CanvasRect.center;
        if (held) host.Pointer.Down(scene, centre);
        else host.Pointer.Up(scene, centre);
        gasHeld = held;
    }

    void Tap(Button? button)
    {
        if (button != null && button.IsAlive && button.SceneObject.ActiveInHierarchy) host.Pointer.Tap(button);
    }
}
