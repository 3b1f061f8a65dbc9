namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    /// <summary>
    /// Sets a button's normal look: the normal colour of a colour-tint button (the rest of its block kept),
    /// the shown sprite of a sprite-swap button when a sprite is given. Other modes are left alone.
    /// </summary>
    public static void ChangeButtonColor(Button? button, Color color, Sprite? sprite)
    {
        if (!button.IsPresent()) return;
        switch (button!.transition)
        {
            case ButtonTransition.ColorTint:
                button.colors.normalColor = color;
                break;
            case ButtonTransition.SpriteSwap when sprite != null:
                button.image.sprite = sprite;
                break;
        }
    }

    /// <summary>The look a quality button has before any choice restyles it.</summary>
    static void CaptureNormalLook(SettingsMenu.GraphicsButtons entry, Button button)
    {
        switch (button.transition)
        {
            case ButtonTransition.ColorTint:
                entry.normColor = button.colors.normalColor;
                break;
            case ButtonTransition.SpriteSwap:
                entry.normSprite = button.image.sprite;
                break;
        }
    }
}
