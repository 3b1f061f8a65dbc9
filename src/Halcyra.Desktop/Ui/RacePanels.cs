namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>Which of the race's panels lie over the race.</summary>
public static class RacePanels
{
    /// <summary>True while the results or the pause panel is up: the race behind it is out of play.</summary>
    public static bool ResultsOrPauseUp(GameManager race)
    {
        var ui = race.currentUIManager?.inGameUI;
        return ui != null && (ui.gameOver.mainObject is { ActiveInHierarchy: true } || ui.pauseMenu.mainObject is { ActiveInHierarchy: true });
    }
}
