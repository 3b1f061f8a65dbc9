namespace Ventrosk.Halcyra;

/// <summary>Two information boards over the main menu on the very first start; gone for good once the player moves on.</summary>
public sealed class DemoInfo : Component
{
    const float SecondBoardSeconds = 7f;

    public SceneObject? mainCanvas;
    public SceneObject? firstBoard;
    public SceneObject? secondBoard;
    public Button? resume;
    public MenuManager? menuManager;
    public bool showMenu;
    public bool canShowMenu;

    protected internal override void onBegin()
    {
        // Marked as shown at once, so a first run left early does not offer the boards again.
        canShowMenu = CheckStoredFlag(ProfileKeys.ShowMenu);
        menuManager = Scene!.FindComponent<MenuManager>();
        if (menuManager == null) return;
        if (canShowMenu)
        {
            mainCanvas.Activate();
            firstBoard.Activate();
            secondBoard.Hide();
            if (resume.IsPresent()) resume!.onClick.AddListener(OpenNextBoard);
        }
        else
        {
            mainCanvas.Hide();
        }
    }

    protected internal override void onFrame()
    {
        if (menuManager == null || !menuManager.openAnyMenu || !mainCanvas.IsPresent() || !mainCanvas!.ActiveSelf) return;
        StopAllSequences();
        mainCanvas.Hide();
    }

    public void OpenNextBoard()
    {
        firstBoard.Hide();
        secondBoard.Activate();
        StartSequence(ShowInfoTimer());
    }

    /// <summary>True the first time a flag is asked for, and it is stored as 1; false once it reads non-zero.</summary>
    public bool CheckStoredFlag(string value)
    {
        var prefs = Host.Preferences;
        if (prefs.HasKey(value) && prefs.GetInt(value) != 0) return false;
        prefs.SetInt(value, 1);
        return true;
    }

    IEnumerator<Wait?> ShowInfoTimer()
    {
        yield return Wait.Seconds(SecondBoardSeconds);
        mainCanvas.Hide();
    }
}
