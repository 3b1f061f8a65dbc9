namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    public sealed partial class ProfileMenu
    {
        /// <summary>Labels and buttons first, then the root, the level bar and the name field, which are named on their own.</summary>
        public void ActivateAll()
        {
            currentMoney.Reveal();
            currentScore.Reveal();
            currentLevel.Reveal();
            nextLevel.Reveal();
            backButton.Reveal();
            changeAvatar.Reveal();
            mainObject.Reveal();
            currentLevelFill.Reveal();
            nickname.Reveal();
        }

        public void DisableAll()
        {
            mainObject.Hide();
            currentLevelFill.Hide();
            nickname.Hide();
            currentMoney.Hide();
            currentScore.Hide();
            currentLevel.Hide();
            nextLevel.Hide();
            backButton.Hide();
            changeAvatar.Hide();
        }
    }
}
