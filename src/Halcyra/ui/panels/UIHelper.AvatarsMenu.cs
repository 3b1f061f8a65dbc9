namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class AvatarsMenu
    {
        /// <summary>The selection marker is left alone: the menu places it on the chosen avatar itself.</summary>
        public void ActivateAll()
        {
            mainObject.Reveal();
            backButton.Reveal();
            avatarPlaceholder.Reveal();
            content.Reveal();
        }

        public void DisableAll()
        {
            mainObject.Hide();
            backButton.Hide();
            avatarPlaceholder.Hide();
            content.Hide();
        }
    }
}
