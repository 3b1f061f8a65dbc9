using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Where the menu camera stands for one menu, and the point it looks at.</summary>
public sealed record CameraFraming(Vector3 Position, Vector3 Target);

/// <summary>The platform the car on show stands on; it turns slowly so the car is seen from every side.</summary>
public sealed record TurntableStyle(Vector3 Position, float Radius, float Height, float DegreesPerSecond, Color Top, Color Edge, Color Marks);

/// <summary>The garage room around the turntable: a tiled floor and three walls with a strip of light.</summary>
public sealed record GarageRoomStyle(Vector2 FloorSize, float Tile, Color FloorA, Color FloorB, float WallHeight, Color Wall, Color Light);

/// <summary>The garage scene's own content: the menu camera's framings, the showroom spot, the room and the menu's settings.</summary>
public sealed record GarageLayout(
    CameraFraming MainMenu,
    CameraFraming Showroom,
    CameraFraming Upgrades,
    float FieldOfView,
    TurntableStyle Turntable,
    GarageRoomStyle Room,
    bool RandomOpponents,
    bool CheckInternetConnection,
    string CheckConnectionServer);
