namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    const string GhostRaceButtonName = "Ghost Race Button";

    /// <summary>The main menu's GHOST RACE entry, found by name: the layout places it, this wires it.</summary>
    Button? GhostRaceButton() => Menu.mainMenu.mainObject?.Find(GhostRaceButtonName)?.GetComponent<Button>();

    void WireGhostRace()
    {
        GhostRaceButton()?.onClick.AddListener(StartGhostRace);
        ShowGhostRace();
    }

    /// <summary>The entry names what it would race, or says there is no best run of the car yet.</summary>
    void ShowGhostRace()
    {
        if (GhostRaceButton() is not { } button) return;
        var run = BestRunOfCurrentCar();
        button.caption = run != null ? "GHOST RACE" : "NO BEST RUN YET";
        button.interactable = run != null;
    }

    /// <summary>Races the chosen car against its fastest kept run, in that run's race scene; nothing is paid.</summary>
    public void StartGhostRace()
    {
        if (BestRunOfCurrentCar() is not { } run) return;
        HandOverToRace();
        RaceSession.RaceGhostNext(Host, run);
        Host.LoadScene(run.Scene);
    }

    /// <summary>The fastest of the chosen car's best runs over the race scenes; null when it has none.</summary>
    RaceRecord? BestRunOfCurrentCar()
    {
        var car = Prefs.GetInt(ProfileKeys.CurrentCarIndex);
        if (car < 0) return null;
        RaceRecord? fastest = null;
        foreach (var scene in Host.SceneList)
        {
            if (scene.BuildIndex == 0 || Host.Services.Records.Best(scene.Name, car) is not { } run) continue;
            if (fastest == null || run.PlayerTime < fastest.PlayerTime) fastest = run;
        }
        return fastest;
    }
}
