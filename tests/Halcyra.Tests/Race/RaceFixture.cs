/*
 * Builds what a race test needs without asset files: a host with in-memory services, car and UI
 * templates, the shared assets and a race scene. The constructor registers all of it but loads
 * nothing; LoadRace then opens the race scene, and Frames or RunUntil move time forward, since
 * nothing advances between calls. Loaded does these steps in one go and returns with the cars on
 * the grid. The properties Game, Ui, GameUI and GameOver reach into the active scene, so they work
 * only while a race scene is loaded.
 */
using System.Numerics;
using Ventrosk.Halcyra.Tests.Fakes;

namespace Ventrosk.Halcyra.Tests.Race;

/// <summary>
/// A small race world built in code: one car model, two opponents, two avatars, a UI template with
/// every race widget, and a race scene at index 1 (index 0 is an empty menu scene).
/// </summary>
public sealed class RaceFixture
{
    public readonly SceneHost host;
    /// <summary>
    /// The host gets this same object as its resource, so tests can read from it the pay and score
    /// values the game uses.
    /// </summary>
    public readonly GameAssets assets = new();
    /// <summary>
    /// Null for an offline race.
    /// </summary>
    public readonly FakeRealtimeClient? online;
    public readonly ScriptedKeyboard keyboard = new();
    public readonly MemoryLog log = new();
    /// <summary>
    /// The player, both computer opponents and the cars spawned for the network tests share this
    /// one template.
    /// </summary>
    public readonly CarController carTemplate;
    public readonly Texture avatarA = new() { name = "a" }, avatarB = new() { name = "b" };
    /// <summary>
    /// Handed to the GameManager while the race scene is being built, like roadType below, so a
    /// test must change it before LoadRace.
    /// </summary>
    public float finishFlagDistance = 400f;
    public GameHelper.RoadType roadType = GameHelper.RoadType.AutoGeneration;

    /// <summary>
    /// The default seed is fixed, so random choices repeat from run to run.
    /// </summary>
    public RaceFixture(int seed = 7, FakeRealtimeClient? online = null, bool withSpawnPoints = true)
    {
        this.online = online;
        // Without a fake client the host gets the offline one. The cast gives the two client
        // classes a common type, which the ?? operator needs.
        host = new SceneHost(new HostServices
        {
            Preferences = new InMemoryPreferenceStore(),
            Random = new SeededRandom(seed),
            Realtime = online ?? (IRealtimeClient)new OfflineRealtimeClient(),
            Keyboard = keyboard,
            Log = log,
        });
        // The tag is part of the keys stored further down: "car" + "racer" + "speed" gives
        // "carracerspeed". A different tag here needs different keys there.
        carTemplate = BuildCarTemplate("Racer", "racer");
        assets.carsList.Add(new GameHelper.Car { carController = carTemplate });
        // The two opponents drive the same car and differ only in name and avatar.
        assets.opponentCarsList.Add(new GameHelper.Car { carController = carTemplate, name = "Vera", avatar = avatarA });
        assets.opponentCarsList.Add(new GameHelper.Car { carController = carTemplate, name = "Nico", avatar = avatarB });
        assets.avatarsList.AddRange(new[] { avatarA, avatarB });
        // Each score value is half of its money counterpart, so a mix-up of the two shows in the
        // totals.
        assets.scoreValues = new GameHelper.ScoreAndMoneyValues { winRace = 100, loseRace = 10, perfectStart = 30, goodStart = 20, perfectShift = 10, distanceBonus = 2 };
        assets.moneyValues = new GameHelper.ScoreAndMoneyValues { winRace = 200, loseRace = 20, perfectStart = 60, goodStart = 40, perfectShift = 20, distanceBonus = 4 };
        // The limits join without gaps: 0 to 500, 500 to 1000, 1000 to 1500 and 1500 to 2000.
        for (var i = 0; i < 4; i++) assets.levels.Add(new GameHelper.LevelParameters { limits = new Vector2(i * 500, (i + 1) * 500) });
        host.SetResource(GameAssets.ResourceName, assets);
        // What the garage stores when a race starts with this car on show.
        foreach (var (key, value) in new[] { ("speed", 250), ("acceleration", 100), ("power", 100), ("nitro", 3), ("mass", 1100) })
            host.Preferences.SetInt("carracer" + key, value);
        host.SetResource(UIManager.ResourceName, BuildUiTemplate());
        // The order of these two calls decides the indexes, and LoadRace relies on the race scene
        // being second.
        host.AddScene("Menu", _ => { });
        host.AddScene("Track", scene => BuildRaceScene(scene, withSpawnPoints));
    }

    /// <summary>A race scene loaded until both cars stand on the grid; online, the fake client spawns networked cars locally.</summary>
    public static RaceFixture Loaded(FakeRealtimeClient? client = null)
    {
        var race = new RaceFixture(online: client);
        // The template belongs to the fixture, so the spawner cannot be set before this point, and
        // loading needs it in place.
        if (client != null) client.spawner = (scene, name, pos, rot) => scene.Spawn(race.carTemplate, pos, rot).SceneObject;
        race.LoadRace();
        // This runs through the whole pre-match wait, so the time and any server clock have moved
        // on when the caller gets the race.
        race.RunUntil(() => race.Game.playerController != null);
        return race;
    }

    public IPreferenceStore Prefs => host.Preferences;
    /// <summary>
    /// Looked up anew at each access, so after a scene change it never hands out the previous
    /// manager. In the menu scene there is none to find.
    /// </summary>
    public GameManager Game => host.ActiveScene!.FindComponent<GameManager>()!;
    public UIManager Ui => Game.currentUIManager!;
    public UIHelper.GameUI GameUI => Ui.inGameUI.gameUI;
    public UIHelper.GameOver GameOver => Ui.inGameUI.gameOver;

    public void LoadRace() => host.LoadScene(1);

    /// <summary>
    /// At the default step, 60 frames make one second.
    /// </summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) host.RunFrame(dt);
    }

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 60 * 120, float dt = 1f / 60f)
    {
        // The condition is read before each frame, so one that already holds costs no frame, and a
        // condition with side effects runs once per frame. The default limit of 7200 frames is 120
        // simulated seconds.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            host.RunFrame(dt);
        }
        Assert.Fail("The condition did not come true in time.");
    }

    /// <summary>
    /// Makes a car that is in no scene yet; it is spawned from here when a race needs one.
    /// </summary>
    static CarController BuildCarTemplate(string name, string tag)
    {
        var root = new SceneObject(name) { Tag = tag };
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var car = root.AddComponent<CarController>();
        car.rotationPart = body.Transform;
        for (var i = 0; i < 4; i++)
        {
            var wheel = new SceneObject("Wheel " + i);
            wheel.Transform.SetParent(root.Transform, false);
            car.wheels.Add(wheel.Transform);
        }
        car.engineAudioSource = Child(root, "Engine").AddComponent<AudioSource>();
        car.engineAudioSource.volume = 0.8f;
        car.engineAudioClip = new AudioClip { name = "engine" };
        car.avatarPlaceholder = Child(root, "Avatar Board").AddComponent<RawImage>();
        car.nicknamePlaceholder = Child(root, "Name Board").AddComponent<TextLabel>();
        car.carImage = new Texture { name = name + " icon" };
        var view = root.AddComponent<NetworkView>();
        // Ties the network view to the controller, so the same template also serves as the
        // networked car.
        view.observed = car;
        return car;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }

    /// <summary>
    /// Gives each widget a node of its own, so that hiding one leaves its neighbours visible. Tests
    /// rely on this when they read ActiveSelf of a single label or button.
    /// </summary>
    static T Widget<T>(SceneObject parent, string name) where T : Component, new() => Child(parent, name).AddComponent<T>();

    /// <summary>
    /// Fills in the widgets the race scenes and tests use. Each panel hangs under its own main
    /// object, which lets the game show or hide a panel as a whole.
    /// </summary>
    static UIManager BuildUiTemplate()
    {
        var root = new SceneObject("UI Manager");
        root.AddComponent<Canvas>();
        var ui = root.AddComponent<UIManager>();

        var game = ui.inGameUI.gameUI;
        game.mainObject = Child(root, "Game UI");
        game.tachometerArrow = Widget<RawImage>(game.mainObject, "Tachometer");
        game.speedometerArrow = Widget<RawImage>(game.mainObject, "Speedometer");
        game.nitrometerArrow = Widget<RawImage>(game.mainObject, "Nitrometer");
        game.roadPlaceholder = Widget<RawImage>(game.mainObject, "Road");
        game.roadPlaceholder.sizeDelta = new Vector2(800, 40);
        // The two markers are children of the road strip, not of the panel, so they move relative
        // to the strip.
        game.playerCarPlaceholder = Widget<RawImage>(game.roadPlaceholder.SceneObject, "Player Marker");
        game.opponentCarPlaceholder = Widget<RawImage>(game.roadPlaceholder.SceneObject, "Opponent Marker");
        game.currentGearText = Widget<TextLabel>(game.mainObject, "Gear");
        game.countdownText = Widget<TextLabel>(game.mainObject, "Countdown");
        game.gamePopUp = Widget<TextLabel>(game.mainObject, "Popup");
        game.nextGearButton = Widget<Button>(game.mainObject, "Next Gear");
        game.previousGearButton = Widget<Button>(game.mainObject, "Previous Gear");
        game.useNitroButton = Widget<Button>(game.mainObject, "Nitro");
        game.pauseButton = Widget<Button>(game.mainObject, "Pause");
        game.gasButton = Widget<Button>(game.mainObject, "Gas");
        // Launch and shift tests choose their needle positions by these two ranges: -40 is a
        // perfect start and -75 a perfect shift. Changing a range means changing those rows.
        game.perfectStartRange = new Vector2(-60f, -20f);
        game.perfectShiftRange = new Vector2(-90f, -60f);

        var over = ui.inGameUI.gameOver;
        over.mainObject = Child(root, "Game Over");
        over.result = Widget<TextLabel>(over.mainObject, "Result");
        over.firstPlayerStats = Widget<TextLabel>(over.mainObject, "First Row");
        over.secondPlayerStats = Widget<TextLabel>(over.mainObject, "Second Row");
        over.generalRaceProfit = Widget<TextLabel>(over.mainObject, "Total");
        over.newLevelPopup = Widget<TextLabel>(over.mainObject, "New Level");
        over.raceProfit = Widget<TextLabel>(over.mainObject, "Race Profit");
        over.perfectStart = Widget<TextLabel>(over.mainObject, "Start Reward");
        over.perfectShifts = Widget<TextLabel>(over.mainObject, "Shift Reward");
        over.distanceBonus = Widget<TextLabel>(over.mainObject, "Distance Reward");
        over.firstPlayerBackground = Widget<RawImage>(over.mainObject, "First Background");
        over.secondPlayerBackground = Widget<RawImage>(over.mainObject, "Second Background");
        over.firstPlayerAvatarPlaceholder = Widget<RawImage>(over.mainObject, "First Avatar");
        over.secondPlayerAvatarPlaceholder = Widget<RawImage>(over.mainObject, "Second Avatar");
        over.currentPlayerHighlight = new Color(1f, 0.8f, 0.2f);
        over.exit = Widget<Button>(over.mainObject, "Exit");
        over.restart = Widget<Button>(over.mainObject, "Restart");

        var pause = ui.inGameUI.pauseMenu;
        pause.mainObject = Child(root, "Pause Menu");
        pause.exitButton = Widget<Button>(pause.mainObject, "Exit");
        pause.resumeButton = Widget<Button>(pause.mainObject, "Resume");

        var wait = ui.inGameUI.preGameTimer;
        wait.mainObject = Child(root, "Pre-match");
        wait.status = Widget<TextLabel>(wait.mainObject, "Status");
        wait.timer = Widget<TextLabel>(wait.mainObject, "Timer");
        wait.exitButton = Widget<Button>(wait.mainObject, "Exit");
        return ui;
    }

    /// <summary>
    /// Runs as the scene's builder and reads the fixture's fields at that moment.
    /// </summary>
    void BuildRaceScene(Scene scene, bool withSpawnPoints)
    {
        var road = new SceneObject("Road Piece");
        // Half sizes: the piece is 12 wide, 0.2 high and 27 long. Placed with its centre at -0.1,
        // its top is level with height 0, where the cars stand.
        road.AddComponent<GroundCollider>().halfExtents = new Vector3(6f, 0.1f, 13.5f);
        // The x of -1.5 is halfway between the player's lane at 0 and the opponent's at -3, so the
        // road lies evenly under both.
        var firstRoad = scene.Spawn(road, new Vector3(-1.5f, -0.1f, 0f), Quaternion.Identity);
        var flag = new SceneObject("Finish Flag");

        var controller = new SceneObject("Race Controller");
        var game = controller.AddComponent<GameManager>();
        controller.AddComponent<EventsManager>();
        game.roadType = roadType;
        game.finishFlagDistance = finishFlagDistance;
        // The list gets the template, while lastRoadPart gets the piece already placed in the
        // scene.
        game.roadPrefabs.Add(road);
        game.lastRoadPart = firstRoad;
        game.finishFlag = flag;
        // Left out, the two spawn points stay unset, which is the case that logs the warning and
        // loads no car.
        if (withSpawnPoints)
        {
            var player = scene.CreateObject("Player Spawn");
            game.playerSpawnPoint = player.AddComponent<SpawnPoint>();
            var opponent = scene.CreateObject("Opponent Spawn");
            opponent.Transform.Position = new Vector3(-3f, 0f, 0f);
            game.opponentSpawnPoint = opponent.AddComponent<SpawnPoint>();
        }
        var rig = new SceneObject("Race Camera");
        rig.AddComponent<Camera>();
        game.virtualCamera = rig.AddComponent<FollowCameraRig>();
        // A profile must be present from the start, since the tests check that it is gone during
        // the wait and back afterwards.
        rig.AddComponent<CameraNoise>().profile = new NoiseProfile { name = "shake" };
        scene.Add(rig);
        // The controller joins the scene last, after its fields are filled, so the scene never
        // holds a GameManager that is only half set up.
        scene.Add(controller);
    }
}
