using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>What a widget of menu-ui.json is made of. A picture button is a button and a picture on one object.</summary>
public enum MenuWidgetKind { Panel, Label, Image, Button, PictureButton, Fill, Input, Dropdown }

/// <summary>
/// One widget of the garage's layout: its geometry on the 1920×1080 canvas (y up, origin bottom-left), its look,
/// and the field it fills (Bind), if any. Text is a label's text, a button's caption or a text field's placeholder.
/// </summary>
public sealed record MenuWidgetLayout(
    string Name,
    MenuWidgetKind Kind,
    string? Bind,
    Vector2 Anchor,
    Vector2 Pivot,
    Vector2 Position,
    Vector2 Size,
    Color Colour,
    string Text,
    float FontSize,
    TextAlign Align,
    bool Bold,
    string? Texture,
    float CornerRadius,
    int CharacterLimit,
    int? Quality,
    ButtonTint? Tint,
    MenuGrid? Grid,
    IReadOnlyList<MenuWidgetLayout> Children);

/// <summary>A button's colour-tint states that differ from the usual ones; each multiplies the button's colour.</summary>
public sealed record ButtonTint(Color? Normal, Color? Pressed, Color? Disabled);

/// <summary>Children laid out left to right, then top to bottom, in cells of one size with gaps between them.</summary>
public sealed record MenuGrid(int Columns, Vector2 Cell, Vector2 Gap);

/// <summary>
/// menu-ui.json: the six menu panels by the menu group's field names, the two first-run boards, and the car
/// picture shown while a race gets ready.
/// </summary>
public sealed record MenuUiLayout(
    IReadOnlyDictionary<string, MenuWidgetLayout> Panels,
    MenuWidgetLayout DemoBoards,
    MenuWidgetLayout LoadingScreen);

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
