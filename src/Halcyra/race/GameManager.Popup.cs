namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>The running hide of the pop-up, whoever showed it: a newer text cancels it and gets its own 2 s.</summary>
    Sequence? popupHide;

    /// <summary>
    /// Shows the race's pop-up label with this text for 2 seconds of scaled time. The hide runs on the component
    /// that shows it (the race controller for a launch, the car for a shift), so it ends with that component.
    /// </summary>
    public void ShowPopup(UIHelper.GameUI gameUI, string text, Component shownBy)
    {
        if (gameUI.gamePopUp is not { IsAlive: true } popup) return;
        UIHelper.EnableAllParents(popup.SceneObject);
        popup.text = text;
        popupHide?.Owner.StopSequence(popupHide);
        popupHide = shownBy.StartSequence(DisableGamePopup());
    }

    /// <summary>Hides the pop-up label after 2 seconds of scaled time.</summary>
    public IEnumerator<Wait?> DisableGamePopup()
    {
        yield return Wait.Seconds(2f);
        currentUIManager?.inGameUI.gameUI.gamePopUp.Hide();
    }
}
