/*
 * Builds the garage scene from the installed game and the garage's layout. The constructor makes
 * the room and turntable meshes, and Build, which the host is given as the scene's builder, makes
 * new scene objects around them on each call. The turntable and camera come before the menu
 * controller because it holds references to the car's spot and to the camera. The controller's
 * records come from the InstalledGame, while framings and switches come from the layout.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Scene 0, the garage. Its meshes are made once; each load builds the look, the room, the turntable that carries
/// the car's spot, the menu camera, the first-run boards, then the menu controller, whose authored fields are set
/// before it enters the scene (its creation runs as it does).
/// </summary>
internal sealed class GarageSceneBuilder
{
    readonly GarageDefinition garage;
    readonly WidgetLayout boards;
    readonly InstalledGame game;
    readonly SharedAssets shared;
    readonly Mesh floor, walls, turntable;

    public GarageSceneBuilder(GarageDefinition garage, WidgetLayout boards, InstalledGame game, SharedAssets shared)
    {
        this.garage = garage;
        this.boards = boards;
        this.game = game;
        this.shared = shared;
        // Made here and not in Build, so loading the garage again reuses the same three meshes.
        floor = MenuGarageMeshes.Floor(garage.Layout.Room);
        walls = MenuGarageMeshes.Walls(garage.Layout.Room);
        turntable = MenuGarageMeshes.Turntable(garage.Layout.Turntable);
    }

    public string Name => garage.Name;

    public void Build(Scene scene)
    {
        var layout = garage.Layout;
        scene.Add(RaceSceneBuilder.LookObject(garage.Look));
        scene.Add(Room());
        var spawnPoint = Turntable(scene, layout.Turntable);
        var camera = MenuCamera(scene, layout);
        scene.Add(DemoBoards());

        var root = new SceneObject("Garage Manager");
        // The lists are copied, so entries the menu adds or removes do not change the
        // installation's own lists, which the next load copies again. The copy is shallow: the
        // items are not cloned. Upgrade, score and money values are passed on as they are.
        root.AddComponent(new MenuManager
        {
            cars = new List<GameHelper.Car>(game.PlayerCars),
            opponentCars = new List<GameHelper.Car>(game.OpponentCars),
            levels = new List<GameHelper.LevelParameters>(game.Levels),
            levelsNames = new List<string>(game.RaceSceneNames),
            upgradeParameters = game.UpgradeParameters,
            scoreValues = game.ScoreValues,
            moneyValues = game.MoneyValues,
            upgradesType = game.UpgradesType,
            carSpawnPoint = spawnPoint,
            defaultCamera = camera,
            mainMenuPositions = Framing(layout.MainMenu),
            carSelectionPositions = Framing(layout.Showroom),
            carUpgradePositions = Framing(layout.Upgrades),
            randomOpponents = layout.RandomOpponents,
            checkInternetConnection = layout.CheckInternetConnection,
            defaultAvatars = new List<Texture>(game.Avatars),
            checkConnectionServer = layout.CheckConnectionServer,
        });
        // Comes last, so the spot, the camera and the boards are already in the scene when the
        // controller is created.
        scene.Add(root);
    }

    SceneObject Room()
    {
        var room = new SceneObject("Garage Room");
        Part(room, "Floor", floor, castsShadow: false);
        Part(room, "Walls", walls, castsShadow: false);
        return room;
    }

    /// <summary>The turning platform; the car's spot sits on its top, so the car on show turns with it.</summary>
    Transform Turntable(Scene scene, TurntableStyle style)
    {
        var platform = new SceneObject("Turntable");
        platform.Transform.LocalPosition = style.Position;
        platform.AddComponent(new MeshRenderer { mesh = turntable, castsShadow = false });
        platform.AddComponent(new MenuTurntable { degreesPerSecond = style.DegreesPerSecond });
        var spot = new SceneObject("Car Spawn Point");
        spot.Transform.SetParent(platform.Transform, keepWorldPlacement: false);
        // The spot is relative to the platform: with a height of 0.3 and a platform at (0, 0, 2),
        // the car stands at (0, 0.3, 2).
        spot.Transform.LocalPosition = new Vector3(0f, style.Height, 0f);
        // Adding the platform brings the spot along as its child; only the spot's transform is
        // returned, for the controller to place cars at.
        scene.Add(platform);
        return spot.Transform;
    }

    static SceneObject MenuCamera(Scene scene, GarageLayout layout)
    {
        var camera = new SceneObject("Garage Camera");
        // The same framing the controller gets for its main menu, so the camera already stands
        // there when the scene opens.
        var start = Framing(layout.MainMenu);
        camera.Transform.SetPositionAndRotation(start.position, start.rotation);
        camera.AddComponent(new Camera { fieldOfView = layout.FieldOfView });
        scene.Add(camera);
        return camera;
    }

    /// <summary>The how-to-play boards on their own canvas, above the menu; they show on the very first start only.</summary>
    SceneObject DemoBoards()
    {
        var root = new SceneObject("Demo Boards");
        var info = root.AddComponent(new DemoInfo());
        // The DemoInfo is created first because the builder fills its fields from the widgets'
        // binds; the tree's root goes into "mainCanvas".
        var built = new WidgetBuilder(shared, MenuUiBuilder.ClickSound(root, shared.Click)).Build(boards, root, info, "mainCanvas");
        // The canvas goes on the root of the built tree, not on the outer object that holds the
        // DemoInfo and the click sound.
        built.Root.AddComponent(new Canvas { sortingOrder = 1 });
        return root;
    }

    /// <summary>
    /// Turns a position and a target into a position and a rotation: from (0, 2, -6) towards (0, 2,
    /// 0) the direction is (0, 0, 6), normalised to (0, 0, 1). The two points must differ, as a
    /// zero direction has no length to normalise by.
    /// </summary>
    static GameHelper.CameraPosition Framing(CameraFraming framing) => new()
    {
        position = framing.Position,
        rotation = EulerMath.LookRotation(Vector3.Normalize(framing.Target - framing.Position), Axes.Up),
    };

    /// <summary>
    /// No position is set, so the part stays at the room's origin and its mesh must already be laid
    /// out in room coordinates.
    /// </summary>
    static void Part(SceneObject parent, string name, Mesh mesh, bool castsShadow)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        node.AddComponent(new MeshRenderer { mesh = mesh, castsShadow = castsShadow });
    }
}
