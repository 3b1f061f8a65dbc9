namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class SettingsMenu
    {
        /// <summary>The panel's own buttons, then the root; the quality buttons of the list follow the root through the hierarchy.</summary>
        public void ActivateAll()
        {
            resetButton.Reveal();
            backButton.Reveal();
            currentSelectedGraphicButton.Reveal();
            mainObject.Reveal();
        }

        public void DisableAll()
        {
            mainObject.Hide();
            resetButton.Hide();
            backButton.Hide();
            currentSelectedGraphicButton.Hide();
        }

        /// <summary>A new list of the quality buttons that are present, in list order.</summary>
        public List<Button> GetAllOptionButtons()
        {
            var buttons = new List<Button>();
            foreach (var entry in graphicsButtons)
                if (entry != null && entry.button.IsPresent()) buttons.Add(entry.button!);
            return buttons;
        }
    }
}
