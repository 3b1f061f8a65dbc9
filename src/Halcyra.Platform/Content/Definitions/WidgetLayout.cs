using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>What a widget of a layout file is made of. A picture button is a button and a picture on one object.</summary>
public enum WidgetKind { Panel, Label, Image, Button, PictureButton, Fill, Input, Dropdown, Chart, Slider }

/// <summary>
/// One widget of a layout file: its geometry on the 1920×1080 canvas (y up, origin bottom-left), its look,
/// and the field it fills (Bind), if any; a hidden one starts switched off, for the code that shows it. Text is a label's text, a button's caption or a text field's placeholder.
/// </summary>
public sealed record WidgetLayout(
    string Name,
    WidgetKind Kind,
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
    WidgetGrid? Grid,
    SliderRange? Range,
    IReadOnlyList<WidgetLayout> Children,
    bool Hidden = false);

/// <summary>A button's colour-tint states that differ from the usual ones; each multiplies the button's colour.</summary>
public sealed record ButtonTint(Color? Normal, Color? Pressed, Color? Disabled);

/// <summary>Children laid out left to right, then top to bottom, in cells of one size with gaps between them.</summary>
public sealed record WidgetGrid(int Columns, Vector2 Cell, Vector2 Gap);

/// <summary>A slider's ends, its step and the colour it is filled with up to its value (the track is the widget's colour).</summary>
public sealed record SliderRange(float Min, float Max, float Step, Color Fill);
