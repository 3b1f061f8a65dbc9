namespace Ventrosk.Halcyra;

public sealed partial class UIManager
{
    /// <summary>Every quality button back to the look captured at wiring; the one of the current quality looks pressed.</summary>
    public void ResetGraphicsButtons(int currentQualityIndex)
    {
        Button? current = null;
        foreach (var entry in menuUI.settingsMenu.graphicsButtons)
        {
            if (entry == null || !entry.button.IsPresent()) continue;
            UIHelper.ChangeButtonColor(entry.button, entry.normColor, entry.normSprite);
            if (entry.qualityIndex == currentQualityIndex) current = entry.button;
        }
        if (current != null) UIHelper.ChangeButtonColor(current, current.colors.pressedColor, current.spriteState.pressedSprite);
    }
}
