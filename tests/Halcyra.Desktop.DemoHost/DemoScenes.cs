/*
 * Registers two scenes with the host and builds them from code. Install hands the host one
 * callback per name, and both lead to Build, which differs by the dusk flag in light, colours,
 * scenery, board text and the open list on the canvas. Build goes from the ground up: road,
 * scenery, cars, cameras, canvas, and last the driver, which needs references to what came before.
 * Meshes come from DemoMeshes and widgets from DemoCanvas; nothing is kept in static state.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.DemoHost;

/// <summary>
/// Two small scenes built in code that show everything the front end draws: a road with two cars, scenery,
/// a board in the world, and a canvas with every kind of widget. The window tests reach them through this host.
/// </summary>
public static class DemoScenes
{
    /// <summary>
    /// Used both to register the scenes and to recognise them in IsDemo, so a new demo scene needs
    /// its name in both places.
    /// </summary>
    public const string DayName = "Demo Day", DuskName = "Demo Dusk";

    /// <summary>
    /// An exact, case-sensitive comparison; null gives false.
    /// </summary>
    public static bool IsDemo(string sceneName) => sceneName is DayName or DuskName;

    /// <summary>
    /// Has the shape of a callback that takes the host: Program passes it to DesktopApp rather than
    /// calling it.
    /// </summary>
    public static void Install(SceneHost host)
    {
        host.AddScene(DayName, scene => Build(scene, dusk: false));
        host.AddScene(DuskName, scene => Build(scene, dusk: true));
    }

    static void Build(Scene scene, bool dusk)
    {
        var look = scene.CreateObject("Look").AddComponent<SceneLook>();
        // The day scene sets nothing and so shows the defaults of SceneLook.
        if (dusk)
        {
            look.skyTop = new HostColor(0.12f, 0.1f, 0.3f);
            look.skyHorizon = new HostColor(0.95f, 0.5f, 0.3f);
            look.fogColor = new HostColor(0.6f, 0.38f, 0.35f);
            look.sunColor = new HostColor(1f, 0.6f, 0.35f);
            look.ambientColor = new HostColor(0.3f, 0.25f, 0.35f);
            look.groundColor = new HostColor(0.3f, 0.25f, 0.2f);
            // Points down and towards -Z, scaled to length 1.
            look.sunDirection = Vector3.Normalize(new Vector3(0.3f, -0.35f, -1f));
            look.fogDensity = 0.006f;
        }

        // Both meshes are built once and shared by the pieces that use them, 20 of road and 80
        // stripes.
        var road = DemoMeshes.Box(new Vector3(10f, 0.2f, 27f), new HostColor(0.22f, 0.22f, 0.25f), "road piece");
        var stripe = DemoMeshes.Box(new Vector3(0.25f, 0.02f, 3f), new HostColor(0.95f, 0.95f, 0.9f), "stripe");
        for (var i = 0; i < 20; i++)
        {
            var piece = scene.CreateObject($"Road {i}");
            // The step equals the length of a piece, 27, so the pieces meet without a gap. The
            // piece is 0.2 thick and centred on its origin, and lowering it by 0.1 puts the road
            // surface at height 0, where the cars stand.
            piece.Transform.Position = new Vector3(0f, -0.1f, i * 27f);
            piece.AddComponent(new MeshRenderer { mesh = road });
            piece.AddComponent<GroundCollider>();
            for (var s = 0; s < 4; s++)
            {
                var mark = scene.CreateObject("Stripe", piece.Transform);
                // The road surface is 0.1 above the centre of the piece and a stripe is 0.02
                // thick, so at 0.11 it rests on the surface instead of sharing its plane. Four
                // steps of 6.75 make 27, which keeps the spacing even across joins: the last
                // stripe is at 10.25 and the next piece's first at 17.
                mark.Transform.LocalPosition = new Vector3(0f, 0.11f, -10f + s * 6.75f);
                mark.AddComponent(new MeshRenderer { mesh = stripe, castsShadow = false });
            }
        }

        var tree = DemoMeshes.Cone(1.6f, 5f, dusk ? new HostColor(0.25f, 0.3f, 0.15f) : new HostColor(0.2f, 0.55f, 0.2f), "tree");
        var building = DemoMeshes.Box(new Vector3(6f, 9f, 6f), dusk ? new HostColor(0.5f, 0.4f, 0.45f) : new HostColor(0.8f, 0.78f, 0.7f), "building");
        // A fixed seed for each scene, so the scenery falls in the same places on each run and
        // pictures of it can be compared.
        var random = new Random(dusk ? 2 : 1);
        var scenery = scene.CreateObject("Scenery");
        for (var i = 0; i < 120; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var item = scene.CreateObject("Scenery item", scenery.Transform);
            // Sides alternate, and the distance from the middle is 9 to 39. The road is 5 wide on
            // each side and a building 3, so even the nearest one leaves a unit free.
            item.Transform.Position = new Vector3(side * (9f + (float)random.NextDouble() * 30f), 0f, i * 4.5f - 20f);
            // At dusk a third of the items are buildings, 40 of 120, and by day a fifth, 24.
            item.AddComponent(new MeshRenderer { mesh = (dusk ? i % 3 == 0 : i % 5 == 0) ? building : tree });
        }

        var player = BuildCar(scene, "Player", new Vector3(-2.5f, 0f, 0f), new HostColor(0.85f, 0.12f, 0.1f));
        var opponent = BuildCar(scene, "Opponent", new Vector3(2.5f, 0f, 0f), new HostColor(0.15f, 0.35f, 0.9f));
        // The dusk name contains tags on purpose of the display: the label has rich text off, so
        // they should appear as typed characters.
        BuildBoard(scene, opponent.Transform, dusk ? "<b>not markup</b> <color=red>Ana</color>" : "Computer");

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.transform.Position = new Vector3(0f, 3f, -8f);
        var rig = scene.CreateObject("Follow Camera").AddComponent<FollowCameraRig>();
        // Rig and car are linked by transform, so the view keeps up as DemoDriver moves the
        // player. Without Follow, the view would come from the main camera above.
        rig.Follow = player.Transform;
        rig.LookAt = player.Transform;
        rig.SceneObject.AddComponent(new CameraNoise { profile = new NoiseProfile { amplitude = 0.03f, frequency = 2f } });

        var ui = DemoCanvas.Build(scene, dusk);
        // The source sits on the player's car, and the driver gets it too, to move its pitch
        // between 0.7 and 1.9 with the revs.
        var engine = player.AddComponent(new AudioSource { clip = DemoMeshes.EngineLoop(), loop = true, playOnAwake = true, volume = 0.5f });
        scene.CreateObject("Demo driver").AddComponent(new DemoDriver
        {
            player = player.Transform,
            opponent = opponent.Transform,
            needle = ui.needle,
            nitro = ui.nitro,
            engine = engine,
        });
    }

    /// <summary>
    /// The root carries no mesh; body, cabin and wheels are its children, so moving the root moves
    /// the whole car. The root's height is ground level: wheels 0.7 high are centred at 0.35, the
    /// body spans 0.25 to 0.85, and the cabin starts at 0.825, slightly sunk into it.
    /// </summary>
    static SceneObject BuildCar(Scene scene, string name, Vector3 position, HostColor paint)
    {
        var car = scene.CreateObject(name);
        car.Transform.Position = position;
        var body = scene.CreateObject("Body", car.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        body.AddComponent(new MeshRenderer { mesh = DemoMeshes.Box(new Vector3(1.9f, 0.6f, 4.4f), paint, name + " body") });
        var cabin = scene.CreateObject("Cabin", car.Transform);
        cabin.Transform.LocalPosition = new Vector3(0f, 1.1f, -0.3f);
        cabin.AddComponent(new MeshRenderer { mesh = DemoMeshes.Box(new Vector3(1.6f, 0.55f, 2f), new HostColor(0.15f, 0.17f, 0.2f), name + " cabin") });
        var wheel = DemoMeshes.Box(new Vector3(0.35f, 0.7f, 0.7f), new HostColor(0.08f, 0.08f, 0.08f), "wheel");
        // The wheels are centred on the body's sides, half of 1.9, so half of each wheel's width
        // stands out.
        foreach (var (x, z) in new[] { (-0.95f, 1.4f), (0.95f, 1.4f), (-0.95f, -1.4f), (0.95f, -1.4f) })
        {
            var w = scene.CreateObject("Wheel", car.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
            w.AddComponent(new MeshRenderer { mesh = wheel });
        }
        return car;
    }

    /// <summary>
    /// Parented to the car, so the board travels with it, 2.4 above the ground and clear of the
    /// roof at 1.375. The label is a child of the panel and smaller by 10 at each side.
    /// </summary>
    static void BuildBoard(Scene scene, Transform car, string name)
    {
        var board = scene.CreateObject("Name board", car);
        board.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        board.AddComponent(new Panel { sizeDelta = new Vector2(260f, 70f), color = new HostColor(0f, 0f, 0f, 0.6f), cornerRadius = 12f });
        var label = scene.CreateObject("Nickname", board.Transform);
        label.AddComponent(new TextLabel { text = name, richText = false, fontSize = 40f, sizeDelta = new Vector2(240f, 60f) });
    }
}
