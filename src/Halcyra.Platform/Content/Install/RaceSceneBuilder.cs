using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// A race scene: its templates and scenery are made once, and each load builds the objects: look, spawn points,
/// camera rig, the first road pieces, scenery, a copy of the race's UI manager, then the race controller, whose
/// fields are set before it enters the scene (its creation runs as it does, and finds that UI manager).
/// </summary>
internal sealed class RaceSceneBuilder
{
    readonly RaceSceneDefinition definition;
    readonly List<SceneObject> roadTemplates;
    readonly SceneObject flagTemplate;
    readonly Texture roadImage;
    readonly NoiseProfile noise;
    readonly List<SceneryPlacement> scenery;
    readonly UIManager raceUi;

    public RaceSceneBuilder(RaceSceneDefinition definition, UIManager raceUi)
    {
        this.definition = definition;
        this.raceUi = raceUi;
        roadTemplates = Enumerable.Range(0, definition.Road.Variants).Select(RoadTemplate).ToList();
        flagTemplate = new SceneObject("Finish Flag");
        flagTemplate.AddComponent(new MeshRenderer { mesh = FlagMeshes.Gantry(definition), castsShadow = true });
        roadImage = UiPictures.RoadStrip(definition);
        noise = new NoiseProfile
        {
            name = $"{definition.Name} shake",
            amplitude = definition.Camera.NoiseAmplitude,
            frequency = definition.Camera.NoiseFrequency,
        };
        scenery = SceneryLayout.Place(definition);
    }

    public string Name => definition.Name;

    public void Build(Scene scene)
    {
        scene.Add(LookObject(definition.Look));
        var playerSpawn = SpawnPoint(scene, "Player Spawn Point", definition.PlayerSpawn);
        var opponentSpawn = SpawnPoint(scene, "Opponent Spawn Point", definition.OpponentSpawn);
        var camera = CameraRig(scene);
        var firstPiece = LayStartingRoad(scene);
        // PERF: scenery is only looked at; a host that draws nothing leaves its couple of hundred objects out.
        if (scene.Host.Services.DrawsFrames) scene.Add(Scenery());
        scene.Spawn(raceUi.SceneObject);

        var root = new SceneObject("Race Manager");
        var manager = root.AddComponent(new GameManager
        {
            playerSpawnPoint = playerSpawn,
            opponentSpawnPoint = opponentSpawn,
            mainCamera = camera.SceneObject.GetComponent<Camera>(),
            virtualCamera = camera,
            noiseProfile = noise,
            roadType = GameHelper.RoadType.AutoGeneration,
            roadPrefabs = new List<SceneObject>(roadTemplates),
            lastRoadPart = firstPiece,
            finishFlag = flagTemplate,
            roadImage = roadImage,
            finishFlagDistance = definition.FinishFlagDistance,
            roadLength = definition.RoadLength,
        });
        root.AddComponent(new EventsManager { gameManager = manager });
        scene.Add(root);
    }

    public static SceneObject LookObject(LookDefinition look)
    {
        var node = new SceneObject("Scene Look");
        node.AddComponent(new SceneLook
        {
            skyTop = look.SkyTop,
            skyHorizon = look.SkyHorizon,
            groundColor = look.Ground,
            sunColor = look.Sun,
            ambientColor = look.Ambient,
            sunDirection = look.SunDirection,
            fogColor = look.Fog,
            fogDensity = look.FogDensity,
            night = look.Night,
        });
        return node;
    }

    static SpawnPoint SpawnPoint(Scene scene, string name, Vector3 position)
    {
        var node = new SceneObject(name);
        node.Transform.LocalPosition = position;
        var point = node.AddComponent(new SpawnPoint());
        scene.Add(node);
        return point;
    }

    FollowCameraRig CameraRig(Scene scene)
    {
        var placement = definition.Camera;
        var node = new SceneObject("Race Camera");
        node.Transform.LocalPosition = definition.PlayerSpawn + placement.FollowOffset;
        node.Transform.LookAt(definition.PlayerSpawn + placement.LookOffset);
        node.AddComponent(new Camera { fieldOfView = placement.FieldOfView });
        var rig = node.AddComponent(new FollowCameraRig
        {
            followOffset = placement.FollowOffset,
            lookOffset = placement.LookOffset,
            damping = placement.Damping,
        });
        node.AddComponent(new CameraNoise { profile = noise });
        scene.Add(node);
        return rig;
    }

    /// <summary>
    /// Lays the pieces behind the start and the one under it; the last is where the race lays on from. The piece
    /// under the cars is the plain one: a worn patch beside a car on the line reads as a dark shape on the road.
    /// </summary>
    SceneObject LayStartingRoad(Scene scene)
    {
        SceneObject? last = null;
        for (var k = -definition.Road.PiecesBehindStart; k <= 0; k++)
        {
            var position = new Vector3(definition.RoadCentreX, 0f, definition.PlayerSpawn.Z + k * definition.RoadLength);
            last = scene.Spawn(roadTemplates[-k % roadTemplates.Count], position, Quaternion.Identity);
        }
        return last!;
    }

    SceneObject RoadTemplate(int variant)
    {
        var road = definition.Road;
        var piece = new SceneObject($"Road Piece {variant + 1}");
        piece.AddComponent(new MeshRenderer { mesh = RoadMeshes.Piece(definition, variant), castsShadow = false });
        piece.AddComponent(new GroundCollider
        {
            halfExtents = new Vector3(RoadMeshes.HalfWidth(definition) + road.KerbWidth + road.ShoulderWidth, 0.1f, definition.RoadLength * 0.5f),
            center = new Vector3(0f, -0.1f, 0f),
        });
        return piece;
    }

    SceneObject Scenery()
    {
        var root = new SceneObject("Scenery");
        foreach (var placement in scenery)
        {
            var node = new SceneObject(placement.Mesh.name);
            node.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            node.Transform.LocalPosition = placement.Position;
            node.Transform.LocalRotation = EulerMath.Yaw(placement.Yaw);
            node.Transform.LocalScale = new Vector3(placement.Scale);
            node.AddComponent(new MeshRenderer { mesh = placement.Mesh });
        }
        return root;
    }
}
