namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    protected internal override void onCreate() => carId = "car" + SceneObject.Tag;

    protected internal override void onBegin()
    {
        // Cars are moved by this component alone: they carry no physics body or collider to take off.
        if (Scene?.FindComponent<MenuManager>() != null)
        {
            // A garage car never drives, pitches or plays sounds.
            isMenu = true;
            return;
        }
        SetUpSounds();
        currentNitro = carInfo.nitroTime;
        CarHelper.CalculateTransferValues(currentTransmission, ref maxTransferSpeed, carInfo.MaxSpeed);
        if (Body is { } body)
        {
            defaultBodyRotation = body.LocalEulerAngles;
            bodyPitch = AxisAngle(defaultBodyRotation, bodyRotationAxis);
        }
    }

    // PERF: runs for every car on every physics step; nothing here allocates. The clock and the race panel are
    // looked up once and handed to the parts of the step that read them.
    protected internal override void onFixedStep()
    {
        if (isMenu) return;
        var host = Host;
        var dt = host.Time.deltaTime;
        elapsed += dt * bodyRotationSpeed;
        if (lowerEngineSound)
        {
            lowerEngineSoundTimer += dt;
            if (lowerEngineSoundTimer > 0.7f) lowerEngineSound = false;
        }
        // A remote copy's body pitch comes from the other player's stream.
        if (!multiplayerCar) TurnBodyTowardTarget();
        currentAcceleration = (currentSpeed - speedInLastFrame) / dt;
        speedInLastFrame = currentSpeed;
        // The wheels' spin and the gauges other than the tachometer are only ever drawn.
        var drawn = host.Services.DrawsFrames;
        if (drawn && IsUnderWay()) OweWheelSpin();
        var race = gameManager;
        var panel = race?.currentUIManager?.inGameUI.gameUI;
        if (!multiplayerCar) ReadTachometer(host, maxTransferSpeed, currentSpeed, dt, panel, inStep: true);
        currentSpeed = Drivetrain.ClampSpeed(currentSpeed, carInfo.MaxSpeed);

        if (race == null) return;
        if (ghost) StepGhost(race, dt, panel);
        else if (ai) StepOpponent(race, dt, panel);
        else StepPlayer(host, race, dt, panel, drawn);
    }

    void StepOpponent(GameManager race, float dt, UIHelper.GameUI? panel)
    {
        // A computer car halts with the race; a remote copy follows the other player, whose time never stops.
        if (!multiplayerCar && (!race.gameStarted || race.pause)) return;
        if (!startDriving && !race.opponentPerfectStart) return;
        Move(dt);
        if (!startDriving || multiplayerCar) return;
        Drive(dt, panel);
    }

    void StepPlayer(SceneHost host, GameManager race, float dt, UIHelper.GameUI? panel, bool drawn)
    {
        if (drawn) ShowNitroGauge(panel, inStep: true);
        if (!race.gameStarted)
        {
            RevBeforeStart(race.pressGas, dt);
            return;
        }
        if (!startDriving && !race.playerPerfectStart && !race.playerGoodStart) return;
        Move(dt);
        if (!startDriving || race.pause) return;
        ShowSpeedometer(host, currentSpeed, panel, inStep: true, drawn);
        Drive(dt, panel);
    }

    /// <summary>The player's steps without the player's gauges: the ghost's gas and launch are its record's.</summary>
    void StepGhost(GameManager race, float dt, UIHelper.GameUI? panel)
    {
        if (!race.gameStarted)
        {
            RevBeforeStart(race.ghostGas, dt);
            return;
        }
        if (!startDriving && race.ghostLaunch == LaunchKind.None) return;
        Move(dt);
        if (!startDriving || race.pause) return;
        Drive(dt, panel);
    }

    /// <summary>The race runs unpaused and this car has left the line (or rolls off it after a good launch).</summary>
    bool IsUnderWay()
    {
        var race = gameManager;
        if (race == null || race.pause || !race.gameStarted) return false;
        if (startDriving) return true;
        if (ghost) return race.ghostLaunch != LaunchKind.None;
        return ai ? multiplayerCar || race.opponentPerfectStart : race.playerPerfectStart || race.playerGoodStart;
    }
}
