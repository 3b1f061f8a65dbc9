namespace Ventrosk.Halcyra;

/// <summary>
/// A ghost race: the player's car against a best run, whose car takes the opponent's lane, drawn translucent and
/// driven by the run's recorded inputs through the same controller. Nothing is paid: the race plays against a
/// copy of the profile; the player's run is still recorded and kept when it is the new best.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How much of the ghost shows through: its body is drawn at this opacity.</summary>
    const float GhostOpacity = 0.45f;

    /// <summary>The best run raced against; null in any other race.</summary>
    public RaceRecord? ghostRun;
    public bool ghostGas;
    public LaunchKind ghostLaunch;

    /// <summary>One frame of the best run, handed to the ghost's car as the player's controls hand theirs.</summary>
    public void ApplyGhostInput(RaceInput input)
    {
        ghostGas = (input & RaceInput.Gas) != 0;
        if (!gameStarted || !opponentController.IsPresent() || !opponentController!.ghost) return;
        if ((input & RaceInput.ShiftUp) != 0) opponentController.NextTransmission();
        if ((input & RaceInput.ShiftDown) != 0) opponentController.PreviousTransmission();
        if ((input & RaceInput.Nitro) != 0) opponentController.EnableNitro();
    }

    /// <summary>The ghost's car: the run's own car with the run's values.</summary>
    CarController? GhostTemplate(RaceRecord run)
    {
        var cars = gameAssets!.carsList;
        var index = run.Player.CatalogueIndex;
        return index < cars.Count ? cars[index].carController : null;
    }

    void MakeGhost(CarController car, RaceRecord run)
    {
        car.ai = false;
        car.ghost = true;
        var p = run.Player;
        car.carInfo = new CarHelper.CarInfo { MaxSpeed = p.MaxSpeed, Acceleration = p.Acceleration, Power = p.Power, nitroTime = p.NitroTime, Mass = p.Mass };
        foreach (var node in car.SceneObject.SelfAndDescendants())
            if (node.GetComponent<MeshRenderer>() is { } mesh) mesh.tint = mesh.tint with { a = GhostOpacity };
        opponentName = "Best run";
        car.avatarPlaceholder.Hide();
        if (car.nicknamePlaceholder.IsPresent()) car.nicknamePlaceholder!.text = opponentName;
    }

    /// <summary>The ghost's launch is judged by its own needle at GO, as the run's was.</summary>
    void JudgeGhostLaunch(CarController ghost, UIHelper.GameUI gameUI)
    {
        ghostLaunch = Drivetrain.JudgeLaunch(ghost.currentTacho, gameUI.perfectStartRange.X, gameUI.perfectStartRange.Y);
        if (ghostLaunch != LaunchKind.None) ghost.currentSpeed = 0f;
    }
}
