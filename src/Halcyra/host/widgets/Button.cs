namespace Ventrosk.Halcyra.Host;

public enum ButtonTransition { None, ColorTint, SpriteSwap }

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>The picture behind a button or an image widget.</summary>
public sealed class ImageGraphic
{
    public Sprite? sprite;
    public Color color = Color.White;
}

public enum ButtonVisualState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>A clickable button: click listeners, interactable flag, colour-tint or sprite-swap looks.</summary>
public sealed class Button : Widget
{
    public readonly UiEvent onClick = new();
    public bool interactable = true;
    public ButtonTransition transition = ButtonTransition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;
    public SpriteState spriteState;
    public ImageGraphic image = new();
    /// <summary>The label drawn on the button, if it has one as a child.</summary>
    public string caption = "";

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsSelected { get; set; }

    public ButtonVisualState VisualState =>
        !interactable ? ButtonVisualState.Disabled
        : IsPressed ? ButtonVisualState.Pressed
        : IsSelected ? ButtonVisualState.Selected
        : IsHovered ? ButtonVisualState.Highlighted
        : ButtonVisualState.Normal;

    /// <summary>Clicks the button as the pointer would; nothing happens when it is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!interactable || !SceneObject.ActiveInHierarchy) return false;
        // A scene load asked for by a listener waits until every listener has run.
        using var deferral = Scene?.Host.DeferLoads();
        onClick.Invoke();
        return true;
    }

    /// <summary>The tint the current state shows with colour-tint transitions: the state's colour times the multiplier.</summary>
    public Color CurrentTint => transition != ButtonTransition.ColorTint ? image.color : Multiplied(VisualState switch
    {
        ButtonVisualState.Disabled => colors.disabledColor,
        ButtonVisualState.Pressed => colors.pressedColor,
        ButtonVisualState.Selected => colors.selectedColor,
        ButtonVisualState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    }, colors.colorMultiplier);

    static Color Multiplied(Color c, float m) =>
        new(Math.Clamp(c.r * m, 0f, 1f), Math.Clamp(c.g * m, 0f, 1f), Math.Clamp(c.b * m, 0f, 1f), Math.Clamp(c.a * m, 0f, 1f));

    /// <summary>The sprite the current state shows with sprite-swap transitions.</summary>
    public Sprite? CurrentSprite => transition != ButtonTransition.SpriteSwap ? image.sprite : VisualState switch
    {
        ButtonVisualState.Disabled => spriteState.disabledSprite ?? image.sprite,
        ButtonVisualState.Pressed => spriteState.pressedSprite ?? image.sprite,
        ButtonVisualState.Selected => spriteState.selectedSprite ?? image.sprite,
        ButtonVisualState.Highlighted => spriteState.highlightedSprite ?? image.sprite,
        _ => image.sprite,
    };
}
