using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// A headless two-car race: the player's car with a simple driver (shifts in the perfect-shift window,
/// one nitro in third gear) beside a computer car, both finished at 400 units, as the race loop would.
/// With telemetry, the race's recorder samples both cars on every step, as in a real race.
/// </summary>
sealed class BenchRace
{
    const float Step = GameTime.PhysicsStep;
    const float RaceDistance = 400f;

    public readonly SceneHost host;
    public readonly CarController player;
    public readonly CarController opponent;
    readonly GameManager race;
    bool nitroUsed;

    /// <param name="recordedLength">Where the recorder takes a car as finished and stops sampling it.</param>
    /// <param name="drawsFrames">False races on a headless host, which turns no needle, wheel, body or board.</param>
    public BenchRace(int seed, bool telemetry = false, float recordedLength = RaceDistance, bool drawsFrames = true)
    {
        host = new SceneHost(new HostServices
        {
            Preferences = new InMemoryPreferenceStore(),
            Random = new SeededRandom(seed),
            DrawsFrames = drawsFrames,
        });
        host.AddScene("race", _ => { });
        host.LoadScene(0);
        // A race draws from its own seed's generator, as every race the game runs does.
        host.UseForScene(host.Services.Random.ForRace(seed));
        var scene = host.ActiveScene!;

        // The race controller's own flow stays asleep: this class plays its part.
        var controller = scene.CreateObject("race controller");
        controller.SetActive(false);
        race = controller.AddComponent<GameManager>();
        race.currentUIManager = controller.AddComponent<UIManager>();
        if (telemetry)
        {
            // Created before the cars, so that it samples them before they step, as on the race controller.
            race.telemetry = scene.CreateObject("telemetry").AddComponent<RaceTelemetry>();
            race.telemetry.race = race;
            race.raceTrackLenght = recordedLength;
        }
        var panel = race.currentUIManager.inGameUI.gameUI;
        var canvas = scene.CreateObject("race panel");
        panel.tachometerArrow = Widget<RawImage>(canvas, "tachometer");
        panel.speedometerArrow = Widget<RawImage>(canvas, "speedometer");
        panel.nitrometerArrow = Widget<RawImage>(canvas, "nitrometer");
        panel.currentGearText = Widget<TextLabel>(canvas, "gear");
        panel.gamePopUp = Widget<TextLabel>(canvas, "popup");
        var camera = scene.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        race.virtualCamera = camera.AddComponent<FollowCameraRig>();

        player = AddCar(scene, "Player", ai: false, x: 0f);
        opponent = AddCar(scene, "Opponent", ai: true, x: 3f);
        race.playerController = player;
        race.opponentController = opponent;
        host.RunFrame(Step);

        race.gameStarted = true;
        race.playerPerfectStart = true;
        player.currentSpeed = 0f;
        player.targetEngineVolume = player.defaultEngineVolume;
        opponent.targetEngineVolume = opponent.defaultEngineVolume;
    }

    public bool BothFinished => player.isFinished && opponent.isFinished;

    /// <summary>One frame of one physics step, then what the race controller and the player do between frames.</summary>
    public void Frame()
    {
        host.RunFrame(Step);
        RampLaunch(player, 10f);
        RampLaunch(opponent, 0f);
        if (player.startDriving && player.currentTransmission < 6 && player.currentTacho <= -40f) player.NextTransmission();
        if (!nitroUsed && player.currentTransmission == 3)
        {
            player.EnableNitro();
            nitroUsed = true;
        }
        FinishAtTheLine(player);
        FinishAtTheLine(opponent);
    }

    /// <summary>Runs until both cars are in top gear with no boost, popup or fade running.</summary>
    public void CruiseInTopGear()
    {
        while (player.currentTransmission < 6 || opponent.currentTransmission < 6 || host.Sequences.Count > 0)
        {
            host.RunFrame(Step);
            RampLaunch(player, 10f);
            RampLaunch(opponent, 0f);
            if (player.startDriving && player.currentTransmission < 6 && player.currentTacho <= -40f) player.NextTransmission();
            if (host.Time.time > 120f) throw new InvalidOperationException("The cars never reached top gear.");
        }
    }

    static void FinishAtTheLine(CarController car)
    {
        if (!car.isFinished && car.transform.Position.Z >= RaceDistance) car.Finish();
    }

    void RampLaunch(CarController car, float launchSpeed)
    {
        if (car.startDriving) return;
        var k = Math.Clamp(host.Time.deltaTime * 10f, 0f, 1f);
        car.currentSpeed += (launchSpeed - car.currentSpeed) * k;
        if (MathF.Abs(car.currentSpeed - launchSpeed) < 1f) car.startDriving = true;
    }

    CarController AddCar(Scene scene, string tag, bool ai, float x)
    {
        var node = new SceneObject(tag) { Tag = tag };
        node.Transform.Position = new Vector3(x, 0f, 0f);
        var car = node.AddComponent<CarController>();
        car.rotationPart = Child(node, "body").Transform;
        for (var i = 0; i < 4; i++) car.wheels.Add(Child(node, "wheel").Transform);
        car.engineAudioSource = Child(node, "engine").AddComponent<AudioSource>();
        car.nitroAudioSource = Child(node, "nitro").AddComponent<AudioSource>();
        car.switchGearAudioSource = Child(node, "gear shift").AddComponent<AudioSource>();
        car.avatarPlaceholder = Child(node, "avatar").AddComponent<RawImage>();
        car.nicknamePlaceholder = Child(node, "nickname").AddComponent<TextLabel>();
        car.gameManager = race;
        car.drivingDirection = Vector3.UnitZ;
        car.ai = ai;
        scene.Add(node);
        return car;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform);
        return node;
    }

    static T Widget<T>(SceneObject canvas, string name) where T : Widget, new() => Child(canvas, name).AddComponent<T>();
}
