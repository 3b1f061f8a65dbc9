using System.Numerics;

namespace Ventrosk.Halcyra.Tests.Car;

/// <summary>
/// A race scene for car tests: a race controller, a race panel with needles and labels, a camera rig and cars.
/// The test plays the race controller's part (launch, finish); each frame is one physics step unless told otherwise.
/// </summary>
sealed class CarRig
{
    public const float Step = GameTime.PhysicsStep;

    public readonly SceneHost host;
    public readonly Scene scene;
    public readonly GameManager race;
    public readonly UIHelper.GameUI panel;
    public readonly FollowCameraRig camera;

    /// <param name="raceControllerAwake">Lets the race controller begin (its measuring node exists then);
    /// otherwise its own flow stays asleep and the test drives the race.</param>
    /// <param name="drawsFrames">False plays a headless host: nothing draws its frames.</param>
    public CarRig(IRandomSource? random = null, bool gearLabel = true, bool raceControllerAwake = false, bool drawsFrames = true)
    {
        host = new SceneHost(new HostServices
        {
            Preferences = new InMemoryPreferenceStore(),
            Random = random ?? new SeededRandom(7),
            DrawsFrames = drawsFrames,
        });
        host.AddScene("race", _ => { });
        host.LoadScene(0);
        scene = host.ActiveScene!;

        var controller = scene.CreateObject("race controller");
        if (!raceControllerAwake) controller.SetActive(false);
        race = controller.AddComponent<GameManager>();
        var events = controller.AddComponent<EventsManager>();
        events.gameManager = race;
        race.eventsManager = events;
        race.currentUIManager = controller.AddComponent<UIManager>();
        panel = race.currentUIManager.inGameUI.gameUI;

        var canvas = scene.CreateObject("race panel");
        panel.mainObject = canvas;
        panel.tachometerArrow = Widget<RawImage>(canvas, "tachometer");
        panel.speedometerArrow = Widget<RawImage>(canvas, "speedometer");
        panel.nitrometerArrow = Widget<RawImage>(canvas, "nitrometer");
        if (gearLabel) panel.currentGearText = Widget<TextLabel>(canvas, "gear");
        panel.gamePopUp = Widget<TextLabel>(canvas, "popup");
        panel.gamePopUp.SceneObject.SetActive(false);

        var cameraObject = scene.CreateObject("camera");
        cameraObject.Transform.Position = new Vector3(0f, 3f, -8f);
        camera = cameraObject.AddComponent<FollowCameraRig>();
        race.virtualCamera = camera;
    }

    /// <summary>A car standing at the lane offset x, facing +Z, with a body, four wheels, three sound sources and two boards.</summary>
    public CarController AddCar(string tag, bool ai = false, bool multiplayerCar = false, float x = 0f)
    {
        var node = new SceneObject(tag) { Tag = tag };
        node.Transform.Position = new Vector3(x, 0f, 0f);
        var body = new SceneObject("body");
        body.Transform.SetParent(node.Transform);
        var car = node.AddComponent<CarController>();
        car.rotationPart = body.Transform;
        for (var i = 0; i < 4; i++)
        {
            var wheel = new SceneObject("wheel " + i);
            wheel.Transform.SetParent(node.Transform);
            car.wheels.Add(wheel.Transform);
        }
        car.engineAudioSource = Sound(node, "engine", 0.8f);
        car.nitroAudioSource = Sound(node, "nitro", 1f);
        car.switchGearAudioSource = Sound(node, "gear shift", 1f);
        car.engineAudioClip = new AudioClip { name = "engine" };
        car.nitroAudioClip = new AudioClip { name = "nitro" };
        car.switchGearAudioClip = new AudioClip { name = "gear shift" };
        car.avatarPlaceholder = Board<RawImage>(node, "avatar");
        car.nicknamePlaceholder = Board<TextLabel>(node, "nickname");
        car.gameManager = race;
        car.drivingDirection = Vector3.UnitZ;
        car.ai = ai;
        car.multiplayerCar = multiplayerCar;
        scene.Add(node);
        return car;
    }

    /// <summary>Runs frames of the given length (one physics step each by default).</summary>
    public void Frames(int count, float frameSeconds = Step)
    {
        for (var i = 0; i < count; i++) host.RunFrame(frameSeconds);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>The launch as the race controller makes it: the race starts and the engines take their race volume.</summary>
    public void StartRace(CarController player, bool perfectStart)
    {
        race.gameStarted = true;
        player.targetEngineVolume = player.defaultEngineVolume;
        if (!perfectStart) return;
        race.playerPerfectStart = true;
        player.currentSpeed = 0f;
    }

    /// <summary>One frame of the launch ramp: the speed eases toward the launch speed, then the drivetrain takes over.</summary>
    public void RampLaunch(CarController car, float launchSpeed)
    {
        if (car.startDriving) return;
        var k = Math.Clamp(host.Time.deltaTime * 10f, 0f, 1f);
        car.currentSpeed += (launchSpeed - car.currentSpeed) * k;
        if (MathF.Abs(car.currentSpeed - launchSpeed) < 1f) car.startDriving = true;
    }

    /// <summary>A car already under way in the running race, in the given gear.</summary>
    public CarController DrivingCar(string tag = "Player", bool ai = false, int gear = 1, float speed = 0f)
    {
        var car = AddCar(tag, ai);
        Frames(1);
        race.gameStarted = true;
        car.targetEngineVolume = car.defaultEngineVolume;
        car.startDriving = true;
        car.currentTransmission = gear;
        CarHelper.CalculateTransferValues(gear, ref car.maxTransferSpeed, car.carInfo.MaxSpeed);
        car.currentSpeed = speed;
        car.speedInLastFrame = speed;
        return car;
    }

    /// <summary>A needle's screen angle, signed (-180..180].</summary>
    public static float Angle(RawImage? needle)
    {
        var z = needle!.transform.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    static T Widget<T>(SceneObject canvas, string name) where T : Widget, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(canvas.Transform);
        return node.AddComponent<T>();
    }

    static T Board<T>(SceneObject car, string name) where T : Widget, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(car.Transform);
        node.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        return node.AddComponent<T>();
    }

    static AudioSource Sound(SceneObject car, string name, float volume)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(car.Transform);
        var source = node.AddComponent<AudioSource>();
        source.volume = volume;
        return source;
    }
}

/// <summary>Counts how often an event is raised.</summary>
sealed class Tally
{
    public int count;
    public Tally(HalcyraEvent raised) => raised.AddListener(() => count++);
}

/// <summary>A random source whose integers come from a script; floats are fixed (clamped into the range).</summary>
sealed class ScriptedRandom(Func<int, int, int> nextInt, float nextFloat = 0f) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => nextInt(minInclusive, maxExclusive);
    public float Range(float min, float max) => Math.Clamp(nextFloat, min, max);
}
