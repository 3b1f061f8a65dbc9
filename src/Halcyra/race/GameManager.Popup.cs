namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>Hides the pop-up label after 2 seconds of scaled time.</summary>
    public IEnumerator<Wait?> DisableGamePopup()
    {
        yield return Wait.Seconds(2f);
        currentUIManager?.inGameUI.gameUI.gamePopUp.Hide();
    }
}
