using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The sky, sun, fog and ground of a scene.</summary>
public sealed record LookDefinition(
    Color SkyTop,
    Color SkyHorizon,
    Color Ground,
    Color Sun,
    Color Ambient,
    Vector3 SunDirection,
    Color Fog,
    float FogDensity,
    bool Night);

/// <summary>Scene 0, the garage: its look and what stands in it.</summary>
public sealed record GarageDefinition(string Name, LookDefinition Look, GarageLayout Layout);

/// <summary>A race scene: its look, its road and finish, the two lanes, the camera rig and the scenery.</summary>
public sealed record RaceSceneDefinition(
    string Name,
    LookDefinition Look,
    float RoadLength,
    float FinishFlagDistance,
    Vector3 PlayerSpawn,
    Vector3 OpponentSpawn,
    RoadStyle Road,
    FlagStyle Flag,
    CameraPlacement Camera,
    SceneryDefinition Scenery)
{
    /// <summary>The lane separation: the opponent's lane lies this far to the player's left.</summary>
    public float LaneSpacing => PlayerSpawn.X - OpponentSpawn.X;

    /// <summary>The road's centre line, halfway between the lanes.</summary>
    public float RoadCentreX => (PlayerSpawn.X + OpponentSpawn.X) * 0.5f;
}

public sealed record RoadStyle(
    float KerbWidth,
    float KerbBlock,
    float ShoulderWidth,
    int Variants,
    int PiecesBehindStart,
    Color Asphalt,
    Color Patch,
    Color LaneLine,
    Color EdgeLine,
    Color KerbA,
    Color KerbB,
    Color Shoulder);

public sealed record FlagStyle(Color Posts, Color CheckerA, Color CheckerB, Color Banner);

/// <summary>The follow camera: offsets in the car's axes, smoothing, lens and shake.</summary>
public sealed record CameraPlacement(
    Vector3 FollowOffset,
    Vector3 LookOffset,
    float Damping,
    float FieldOfView,
    float NoiseAmplitude,
    float NoiseFrequency);

public enum SceneryKind { Cactus, Rock, Dune, Mesa, Crane, Containers, LampPost, Bollard, Water, Warehouse }

public enum ScenerySide { Left, Right, Both }

/// <summary>Scenery laid along the road between two distances, from a fixed seed.</summary>
public sealed record SceneryDefinition(int Seed, float From, float To, IReadOnlyList<SceneryItem> Items);

/// <summary>
/// One kind of scenery: which side, how far from the road's centre line, how far apart along the road
/// (the density) and how big.
/// </summary>
public sealed record SceneryItem(SceneryKind Kind, ScenerySide Side, Vector2 Offset, Vector2 Spacing, Vector2 Scale);
