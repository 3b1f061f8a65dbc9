/*
 * Provides the fixture and the test doubles that the garage tests share. MenuScene registers the
 * resources and scenes with a SceneHost, then loads scene 0 and runs one frame, so stored
 * preferences and doubles have to be passed to its constructor to affect that start. Tests then
 * advance time by hand in fixed frames and look up the manager, widgets and camera in the active
 * scene. ScriptedHttpProbe and FixedRandom replace the host's network and random services and
 * record what was asked of them.
 */
using System.Numerics;
using System.Reflection;

namespace Ventrosk.Halcyra.Tests.Garage;

/// <summary>
/// A menu scene built in code on an in-memory host: three cars of distinct tags, prices and levels, three levels,
/// three avatars, upgrade lines of three stages, a "UI Manager" template with every menu widget, a camera and a
/// car spawn point, and three empty race scenes. The first frame has run (the menu has begun) when it is returned.
/// </summary>
sealed class MenuScene
{
    /// <summary>
    /// Seconds per frame. Tests depend on this value: a five-second wait is ten frames, and the
    /// camera's 40 % step is measured at this frame length.
    /// </summary>
    public const float Frame = 0.5f;
    /// <summary>
    /// The tags also form preference keys: the car tagged "Red" is stored under "carRed", with its
    /// stages and figures under longer keys that begin the same way.
    /// </summary>
    public static readonly string[] CarTags = { "Red", "Blue", "Green" };

    public static readonly GameHelper.CameraPosition MainFraming = new() { position = new Vector3(0, 2, -10), rotation = Quaternion.Identity };
    /// <summary>
    /// Exactly 10 units from MainFraming, along x alone, which is the starting distance the camera
    /// test calculates with.
    /// </summary>
    public static readonly Vector3 CarsFramingPosition = new(10, 2, -10);

    public SceneHost Host { get; }
    public IPreferenceStore Prefs => Host.Preferences;
    public MemoryLog Log => (MemoryLog)Host.Log;
    public GameAssets Assets { get; } = new();
    public List<CarController> CarTemplates { get; } = new();
    public List<Texture> Avatars { get; } = new();
    public GameHelper.AllUpgradeParameters Upgrades { get; } = new();
    public GameHelper.ScoreAndMoneyValues ScoreValues { get; } = new() { winRace = 100 };
    public GameHelper.ScoreAndMoneyValues MoneyValues { get; } = new() { winRace = 500 };

    readonly Action<MenuManager>? author;
    readonly Action<Scene>? extras;

    public MenuScene(Action<IPreferenceStore>? profile = null, Action<MenuManager>? author = null, Action<Scene>? extras = null,
        IHttpProbe? http = null, IRandomSource? random = null, IRealtimeClient? realtime = null)
    {
        var services = HostServices.InMemory(seed: 3, realtime);
        // The services are rebuilt when a test supplies its own probe or random source; whatever
        // it leaves out comes from the in-memory set.
        Host = new SceneHost(http == null && random == null ? services : new HostServices
        {
            Preferences = services.Preferences,
            Random = random ?? services.Random,
            Http = http ?? services.Http,
            Realtime = services.Realtime,
        });
        this.author = author;
        this.extras = extras;
        // Preferences must be filled before Reload below, because the menu reads them during its
        // first frame.
        profile?.Invoke(Prefs);

        // Top speeds come out as 200, 250 and 300, so the cars can be told apart by their figures
        // too.
        for (var i = 0; i < CarTags.Length; i++) CarTemplates.Add(CarTemplate("Car " + CarTags[i], CarTags[i], 200 + 50 * i));
        for (var i = 0; i < 3; i++) Avatars.Add(new Texture { name = "avatar " + i });
        Upgrades.engineUpgrades = Stages(3, percent: 10);
        Upgrades.turboUpgrades = Stages(3, percent: 5);
        Upgrades.transmissionUpgrades = Stages(3, percent: 5);
        Upgrades.nitroUpgrades = Stages(3, percent: 5);
        // The weight line has no stages at all, unlike the four lines above.
        Upgrades.weightUpgrades = new List<GameHelper.UpgradeParameter>();

        Host.SetResource(UIManager.ResourceName, UiTemplate());
        Host.SetResource(GameAssets.ResourceName, Assets);
        // Registered first, the menu gets build index 0, which Reload loads; the races follow as 1
        // to 3, so the number in a race's name equals its index.
        Host.AddScene("Menu", BuildMenu);
        for (var i = 1; i <= 3; i++) Host.AddScene("Race " + i, _ => { });
        Reload();
    }

    /// <summary>Loads the menu scene afresh, as leaving a race does, and runs its first frame.</summary>
    public void Reload()
    {
        Host.LoadScene(0);
        Run(1);
    }

    /// <summary>
    /// Looked up again on each access, so after Reload this and the properties built on it lead to
    /// the new scene, while a manager or widget kept in a local variable still belongs to the
    /// previous one.
    /// </summary>
    public MenuManager Menu => Host.ActiveScene!.FindComponent<MenuManager>()!;
    public UIManager.MenuUI Ui => Menu.currentUIManager!.menuUI;
    public CarController? CarOnShow => Menu.currentCarInMenu?.GetComponent<CarController>();
    public SceneObject Camera => Host.ActiveScene!.FindObject("Camera")!;

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds to a whole number of frames: 30 seconds become 60 frames.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Frame));

    /// <summary>The menu panel whose root is active, or none.</summary>
    public string[] VisiblePanels()
    {
        var ui = Ui;
        var panels = new (string name, SceneObject? root)[]
        {
            ("menu", ui.mainMenu.mainObject), ("cars", ui.selectCarMenu.mainObject), ("profile", ui.profileMenu.mainObject),
            ("avatars", ui.avatarsMenu.mainObject), ("upgrade", ui.upgradeMenu.mainObject), ("settings", ui.settingsMenu.mainObject),
        };
        // Returning all matches rather than the first makes a test fail when two panels are open
        // together. A panel under an inactive parent does not count as visible.
        return panels.Where(p => p.root!.ActiveInHierarchy).Select(p => p.name).ToArray();
    }

    /// <summary>
    /// Runs on each load of scene 0, so Reload applies the author and extras callbacks again to
    /// newly built objects, while the car templates, upgrades and avatars are shared between loads.
    /// </summary>
    void BuildMenu(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var spawn = scene.CreateObject("Car Spawn");
        spawn.Transform.Position = new Vector3(0, 0, 5);
        spawn.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0);

        // Created outside the scene and added at the very end, so the manager's fields are filled
        // and the callbacks have run before it joins.
        var node = new SceneObject("Menu Manager");
        var menu = node.AddComponent<MenuManager>();
        // Prices are 1000, 2000 and 3000, and the required levels 1, 2 and 3.
        menu.cars = CarTemplates.Select((car, i) => new GameHelper.Car { carController = car, price = 1000 * (i + 1), level = i + 1 }).ToList();
        menu.opponentCars = new List<GameHelper.Car> { new() { carController = CarTemplates[2], name = "Rival" } };
        // The ranges join up, each upper limit being the next lower one, so a score of 1750 falls
        // in the second level.
        menu.levels = new List<GameHelper.LevelParameters>
        {
            new() { limits = new Vector2(0, 1000) }, new() { limits = new Vector2(1000, 2500) }, new() { limits = new Vector2(2500, 5000) },
        };
        menu.levelsNames = new List<string> { "Race 1", "Race 2", "Race 3" };
        menu.upgradeParameters = Upgrades;
        menu.scoreValues = ScoreValues;
        menu.moneyValues = MoneyValues;
        menu.carSpawnPoint = spawn.Transform;
        menu.defaultCamera = camera;
        menu.mainMenuPositions = MainFraming;
        menu.carSelectionPositions = new GameHelper.CameraPosition
        {
            position = CarsFramingPosition, rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0),
        };
        menu.carUpgradePositions = new GameHelper.CameraPosition { position = new Vector3(0, 2, -20), rotation = Quaternion.Identity };
        // Hands over a copy, so changes to the menu's list leave the Avatars list that tests
        // compare against untouched.
        menu.defaultAvatars = Avatars.ToList();
        author?.Invoke(menu);
        extras?.Invoke(scene);
        scene.Add(node);
    }

    static CarController CarTemplate(string name, string tag, int maxSpeed)
    {
        var car = new SceneObject(name) { Tag = tag };
        var controller = car.AddComponent<CarController>();
        // The round base figures keep upgrade results easy to predict: 10 % more turns an
        // acceleration of 100 into 110, and 10 % less turns a mass of 1000 into 900.
        controller.carInfo = new CarHelper.CarInfo { MaxSpeed = maxSpeed, Acceleration = 100, Power = 300, nitroTime = 3, Mass = 1000 };
        controller.avatarPlaceholder = Child<RawImage>(car, "Avatar Board");
        controller.nicknamePlaceholder = Child<TextLabel>(car, "Nickname Board");
        return controller;
    }

    /// <summary>Stages raising every value by the given percentage (mass by minus it), priced 100, 200, 300, from level 1.</summary>
    static List<GameHelper.UpgradeParameter> Stages(int count, int percent) =>
        Enumerable.Range(0, count).Select(i => new GameHelper.UpgradeParameter
        {
            price = 100 * (i + 1), level = 1, addSpeedValue = percent, addAccelerationValue = percent, addPowerValue = percent,
            addNitroValue = percent, addMassValue = -percent,
        }).ToList();

    /// <summary>Every menu panel gets a root and one child widget per widget field, named after the field.</summary>
    static UIManager UiTemplate()
    {
        var root = new SceneObject("UI Manager");
        var manager = root.AddComponent<UIManager>();
        // The panel records must already exist on the manager, and must be classes, since
        // FillPanel writes into the very object it receives.
        foreach (var panel in typeof(UIManager.MenuUI).GetFields())
            FillPanel(panel.GetValue(manager.menuUI)!, Child<Panel>(root, panel.Name).SceneObject);

        var profile = manager.menuUI.profileMenu;
        // The avatar button needs a picture beside its Button, because the profile panel shows the
        // chosen avatar there. It has to follow the loop, which creates the button.
        profile.changeAvatar!.SceneObject.AddComponent<RawImage>();
        var settings = manager.menuUI.settingsMenu;
        // FillPanel passes over list fields, so the four quality buttons, levels 0 to 3, are added
        // by hand.
        for (var quality = 0; quality < 4; quality++)
            settings.graphicsButtons.Add(new UIHelper.SettingsMenu.GraphicsButtons
            {
                button = Child<Button>(settings.mainObject!, "quality " + quality), qualityIndex = quality,
            });
        return manager;
    }

    /// <summary>
    /// Walks the record's public instance fields by reflection, so a widget field added to a panel
    /// gets its widget without a change here. Fields of other types, such as lists, keep their
    /// value.
    /// </summary>
    static void FillPanel(object record, SceneObject root)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.Name == "mainObject") field.SetValue(record, root);
            else if (field.FieldType == typeof(Transform)) field.SetValue(record, Child<Panel>(root, field.Name).transform);
            else if (typeof(Component).IsAssignableFrom(field.FieldType))
            {
                // The component type is known only at run time, so Child cannot be used; Activator
                // needs the type to be concrete and to have a public parameterless constructor.
                var node = new SceneObject(field.Name);
                node.Transform.SetParent(root.Transform, keepWorldPlacement: false);
                field.SetValue(record, node.AddComponent((Component)Activator.CreateInstance(field.FieldType)!));
            }
        }
    }

    /// <summary>
    /// Parents the node before adding the component, so the component joins an object that already
    /// has its place in the tree.
    /// </summary>
    static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return node.AddComponent<T>();
    }
}

/// <summary>A probe that answers from a script, at once or when the test says so, and records when it was asked.</summary>
sealed class ScriptedHttpProbe : IHttpProbe
{
    public readonly Queue<(int status, string body)> Answers = new();
    /// <summary>
    /// Used once the queue is empty. The default status 0 is no success, so a probe without a
    /// script reports no internet.
    /// </summary>
    public (int status, string body) Otherwise = (0, "");
    public bool Hold;
    public Func<float> Clock = () => 0f;
    public List<float> AskedAt { get; } = new();
    public List<HttpProbeRequest> Pending { get; } = new();

    /// <summary>
    /// Ignores the address. The time is recorded before answering, so held requests appear in
    /// AskedAt as well.
    /// </summary>
    public HttpProbeRequest Get(string address)
    {
        AskedAt.Add(Clock());
        var request = new HttpProbeRequest();
        if (Hold) Pending.Add(request);
        else Answer(request);
        return request;
    }

    /// <summary>
    /// The answer is drawn when the request is completed, not when it was made, so held requests
    /// take answers in the order they are released. The request stays in Pending afterwards.
    /// </summary>
    public void Answer(HttpProbeRequest request)
    {
        var (status, body) = Answers.Count > 0 ? Answers.Dequeue() : Otherwise;
        request.Complete(status, body);
    }
}

/// <summary>Draws a fixed integer and remembers the ranges it was asked for.</summary>
sealed class FixedRandom(int value) : IRandomSource
{
    public List<(int min, int max)> IntRanges { get; } = new();

    /// <summary>
    /// Returns the value without fitting it to the range, so the test must choose one that lies
    /// within it.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        IntRanges.Add((minInclusive, maxExclusive));
        return value;
    }

    /// <summary>
    /// Float draws give the lower bound and are not recorded.
    /// </summary>
    public float Range(float min, float max) => min;
}
