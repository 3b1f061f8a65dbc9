using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Rendering;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;
using RlColor = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// Draws widget trees: each widget, then its children, later siblings on top; inactive subtrees are skipped.
/// The same code draws the screen canvases (through the window's canvas scaler) and the boards in the world
/// (through a scaler in board units under a world matrix).
/// </summary>
public sealed partial class WidgetRenderer
{
    readonly Fonts fonts;
    readonly TextureCache textures;
    // PERF: reused every frame: the canvases found and the dropdowns to draw open on top.
    readonly List<Canvas> canvases = new();
    readonly List<(Dropdown dropdown, CanvasScaler scaler)> openDropdowns = new();
    double clock;
    bool drawingBoard;
    float opacity = 1f, brightness = 1f;
    Panel? folded;

    public WidgetRenderer(Fonts fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Every screen canvas of the scene, in sorting order (a list reused from frame to frame).</summary>
    public IReadOnlyList<Canvas> ScreenCanvases(Scene scene)
    {
        CollectScreenCanvases(scene, canvases);
        return canvases;
    }

    public static void CollectScreenCanvases(Scene scene, List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in scene.AllComponents<Canvas>())
            if (canvas.SceneObject.ActiveInHierarchy && !HasCanvasAbove(canvas.SceneObject)) into.Add(canvas);
        into.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
    }

    /// <summary>The screen canvases in order, leaving out the veil the world was darkened by instead (<see cref="ScreenVeil"/>).</summary>
    public void DrawCanvases(IReadOnlyList<Canvas> screenCanvases, CanvasScaler scaler, double seconds, Panel? foldedVeil)
    {
        clock = seconds;
        folded = foldedVeil;
        foreach (var canvas in screenCanvases) DrawTree(canvas.SceneObject, scaler, screen: true);
        DrawOpenDropdowns();
        folded = null;
    }

    /// <summary>A board's tree, in board units around its root's pivot (the caller sets the world matrix), darkened with the world.</summary>
    public void DrawBoard(Widget root, double seconds, float boardOpacity, float worldBrightness)
    {
        clock = seconds;
        opacity = boardOpacity;
        brightness = worldBrightness;
        var rect = root.CanvasRect;
        var pivot = new Vector2(rect.x + root.pivot.X * rect.width, rect.y + root.pivot.Y * rect.height);
        drawingBoard = true;
        DrawTree(root.SceneObject, new CanvasScaler(1f, new Vector2(-pivot.X, pivot.Y - Widget.CanvasHeight)), screen: false);
        DrawOpenDropdowns();
        drawingBoard = false;
        opacity = 1f;
        brightness = 1f;
    }

    public static bool HasCanvasAbove(SceneObject node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Captions' text size as a share of their authored size (the race captions' size setting).</summary>
    public float LabelScale { get; set; } = 1f;

    /// <summary>Labels authored this small are captions (key hints, gauge names); headlines and figures keep their size.</summary>
    const float CaptionSize = 32f;

    void DrawTree(SceneObject node, CanvasScaler scaler, bool screen)
    {
        if (!node.ActiveSelf) return;
        // PERF: indexed, since a foreach over the read-only lists boxes an enumerator per node per frame.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget widget) DrawWidget(widget, scaler, screen);
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i].SceneObject, scaler, screen);
    }

    void DrawWidget(Widget widget, CanvasScaler scaler, bool screen)
    {
        switch (widget)
        {
            case Panel panel:
                if (panel.color.a > 0f && panel != folded) FillRect(widget, scaler, panel.color, panel.cornerRadius);
                break;
            case Button button:
                DrawButton(button, scaler);
                break;
            case TextLabel label:
                DrawLabel(label, scaler);
                break;
            case RawImage image:
                if (TryPicture(image.texture, widget, scaler, out var texture)) DrawTexture(widget, scaler, texture, image.color);
                else FillRect(widget, scaler, image.color, 0f);
                break;
            case FillImage fill:
                DrawFill(fill, scaler);
                break;
            case TextInput input:
                DrawTextInput(input, scaler, screen);
                break;
            case Chart chart:
                DrawChart(chart, scaler);
                break;
            case Dropdown dropdown:
                DrawDropdownBox(dropdown, scaler);
                if (dropdown.IsOpen) openDropdowns.Add((dropdown, scaler));
                break;
            case Slider slider:
                DrawSlider(slider, scaler);
                break;
        }
    }

    void DrawButton(Button button, CanvasScaler scaler)
    {
        var tint = button.image.color;
        // A button that cannot be pressed is either the chosen one of a row (its layout gives it an opaque look of
        // its own: full caption and an outline) or truly unavailable (greyed out, its caption faint).
        var chosen = !button.interactable && button.colors.disabledColor.a >= 1f;
        var unavailable = !button.interactable && !chosen;
        if (button.transition == ButtonTransition.ColorTint)
            tint = Multiply(tint, Scale(button.CurrentTint, button.colors.colorMultiplier));
        if (unavailable) tint = Greyed(tint);
        else if (button.transition == ButtonTransition.SpriteSwap && !button.interactable && button.spriteState.disabledSprite == null)
            tint = Multiply(tint, new HostColor(0.6f, 0.6f, 0.6f, 0.6f));
        if (TryPicture(button.CurrentSprite?.texture, button, scaler, out var texture)) DrawTexture(button, scaler, texture, tint);
        else FillRect(button, scaler, tint, 14f);
        if (button.caption.Length == 0 || button.SceneObject.GetComponentInChildren<TextLabel>() != null) return;
        var rect = scaler.ToScreen(button.CanvasRect);
        var size = MathF.Min(button.sizeDelta.Y * 0.45f, 44f) * scaler.Scale;
        var light = tint.r * 0.3f + tint.g * 0.59f + tint.b * 0.11f > 0.6f;
        var captionColour = light ? new HostColor(0.1f, 0.1f, 0.12f) : HostColor.White;
        if (unavailable) captionColour = captionColour with { a = 0.4f };
        if (chosen) Raylib.DrawRectangleRoundedLinesEx(rect, MathF.Min(1f, 28f / MathF.Max(1f, MathF.Min(button.sizeDelta.X, button.sizeDelta.Y))), 8,
            MathF.Max(1f, 4f * scaler.Scale), Paint(HostColor.White));
        DrawText(button, button.caption, literal: false, rect, TextAlign.Center, size, captionColour, bold: true);
    }

    void DrawLabel(TextLabel label, CanvasScaler scaler)
    {
        if (label.text.Length == 0 || label.color.a <= 0f) return;
        var rect = scaler.ToScreen(label.CanvasRect);
        var size = label.fontSize * scaler.Scale * (label.fontSize <= CaptionSize ? LabelScale : 1f);
        var angle = AngleOf(label);
        if (MathF.Abs(angle) > 0.01f && MathF.Abs(angle - 360f) > 0.01f)
        {
            DrawRotatedLabel(label, scaler, size, angle);
            return;
        }
        DrawText(label, label.text, !label.richText, rect, label.alignment, size, label.color, label.bold);
    }

    void DrawFill(FillImage fill, CanvasScaler scaler)
    {
        var amount = Math.Clamp(fill.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var rect = fill.CanvasRect;
        var part = rect with { width = rect.width * amount };
        var screen = scaler.ToScreen(part);
        if (TryPicture(fill.sprite?.texture, fill, scaler, out var texture))
        {
            var source = new Rectangle(0, 0, texture.Width * amount, texture.Height);
            Raylib.DrawTexturePro(texture, source, screen, Vector2.Zero, 0f, Paint(fill.color));
        }
        else Raylib.DrawRectangleRec(screen, Paint(fill.color));
    }

    void FillRect(Widget widget, CanvasScaler scaler, HostColor colour, float cornerRadius)
    {
        if (colour.a <= 0f) return;
        var angle = AngleOf(widget);
        var screen = scaler.ToScreen(widget.CanvasRect);
        if (Rotated(angle))
        {
            var origin = PivotOffset(widget, screen);
            Raylib.DrawRectanglePro(screen with { X = screen.X + origin.X, Y = screen.Y + origin.Y }, origin, -angle, Paint(colour));
            return;
        }
        var radius = cornerRadius * scaler.Scale;
        var shortest = MathF.Min(screen.Width, screen.Height);
        if (radius > 0.5f && shortest > 0f) Raylib.DrawRectangleRounded(screen, MathF.Min(1f, 2f * radius / shortest), 8, Paint(colour));
        else Raylib.DrawRectangleRec(screen, Paint(colour));
    }

    /// <summary>A widget's picture as uploaded for the size it takes in the window; a board in the world keeps the mipmapped one.</summary>
    bool TryPicture(Texture? texture, Widget widget, CanvasScaler scaler, out Texture2D uploaded)
    {
        var screen = scaler.ToScreen(widget.CanvasRect);
        return textures.TryGet(texture, drawingBoard ? null : new Vector2(screen.Width, screen.Height), out uploaded);
    }

    /// <summary>A picture filling the widget's rectangle, turned about its pivot by the widget's screen angle (needles).</summary>
    void DrawTexture(Widget widget, CanvasScaler scaler, Texture2D texture, HostColor tint)
    {
        var screen = scaler.ToScreen(widget.CanvasRect);
        var origin = PivotOffset(widget, screen);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var destination = screen with { X = screen.X + origin.X, Y = screen.Y + origin.Y };
        Raylib.DrawTexturePro(texture, source, destination, origin, -AngleOf(widget), Paint(tint));
    }

    /// <summary>The pivot as an offset from the top-left of the widget's window rectangle.</summary>
    static Vector2 PivotOffset(Widget widget, Rectangle screen) =>
        new(widget.pivot.X * screen.Width, (1f - widget.pivot.Y) * screen.Height);

    /// <summary>A screen widget turns by its own angle (needles); a board always faces the camera whatever its rotation.</summary>
    float AngleOf(Widget widget) => drawingBoard ? 0f : widget.ScreenAngle;

    public static bool Rotated(float angle) => MathF.Abs(angle) > 0.01f && MathF.Abs(angle - 360f) > 0.01f;

    public static RlColor ToRl(HostColor c) => SkyAndGround.ToRl(c);

    /// <summary>A colour as drawn: the board being drawn may be faded, and darkened with the world under a veil.</summary>
    RlColor Paint(HostColor c) => SkyAndGround.ToRl(SceneRenderer.Darkened(c, brightness) with { a = c.a * opacity });

    /// <summary>The grey of the same lightness, half see-through: plainly not for pressing.</summary>
    static HostColor Greyed(HostColor c)
    {
        var grey = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        grey = 0.25f + grey * 0.35f;
        return new HostColor(grey, grey, grey, MathF.Min(c.a, 0.7f));
    }

    static HostColor Multiply(HostColor a, HostColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static HostColor Scale(HostColor c, float multiplier) =>
        multiplier <= 0f ? c : new HostColor(MathF.Min(1f, c.r * multiplier), MathF.Min(1f, c.g * multiplier), MathF.Min(1f, c.b * multiplier), MathF.Min(1f, c.a * multiplier));
}
