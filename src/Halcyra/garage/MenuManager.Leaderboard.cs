namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>The main menu's leaderboard, found by name: the layout places it, this wires and fills it.</summary>
    const string LeaderboardButtonName = "Leaderboard Button";
    const string LeaderboardName = "Leaderboard";

    SceneObject? leaderboardPanel;
    int boardScene, boardCar;
    /// <summary>Counts the questions asked: an answer to an older one (the player stepped on) is not shown.</summary>
    int boardQuestion;

    void WireLeaderboard()
    {
        var main = Menu.mainMenu.mainObject;
        leaderboardPanel = main?.Find(LeaderboardName);
        if (leaderboardPanel == null || main?.Find(LeaderboardButtonName)?.GetComponent<Button>() is not { } open) return;
        open.onClick.AddListener(OpenLeaderboard);
        Wire("Leaderboard Back", CloseLeaderboard);
        Wire("Leaderboard Previous Scene", () => StepLeaderboard(sceneStep: -1, carStep: 0));
        Wire("Leaderboard Next Scene", () => StepLeaderboard(sceneStep: 1, carStep: 0));
        Wire("Leaderboard Previous Car", () => StepLeaderboard(sceneStep: 0, carStep: -1));
        Wire("Leaderboard Next Car", () => StepLeaderboard(sceneStep: 0, carStep: 1));
        leaderboardPanel.SetActive(false);

        void Wire(string name, Action pressed) => leaderboardPanel.Find(name)?.GetComponent<Button>()?.onClick.AddListener(pressed);
    }

    /// <summary>Opens on the chosen car; the race scene stays where the player left it.</summary>
    void OpenLeaderboard()
    {
        boardCar = Math.Max(0, Prefs.GetInt(ProfileKeys.CurrentCarIndex));
        leaderboardPanel?.SetActive(true);
        AskLeaderboard();
    }

    void CloseLeaderboard()
    {
        boardQuestion++;
        leaderboardPanel?.SetActive(false);
    }

    void StepLeaderboard(int sceneStep, int carStep)
    {
        boardScene = Wrap(boardScene + sceneStep, RaceSceneNames().Count);
        boardCar = Wrap(boardCar + carStep, BoardCars().Count);
        AskLeaderboard();
    }

    void AskLeaderboard()
    {
        var scenes = RaceSceneNames();
        var carNames = BoardCars();
        if (leaderboardPanel == null || scenes.Count == 0 || carNames.Count == 0) return;
        boardScene = Wrap(boardScene, scenes.Count);
        boardCar = Wrap(boardCar, carNames.Count);
        SetBoardText("Leaderboard Scene", scenes[boardScene]);
        SetBoardText("Leaderboard Car", carNames[boardCar]);
        SetBoardText("Leaderboard Rows", LeaderboardText.Loading);
        SetBoardText("Leaderboard Own", "");
        // The id is the one verified races are kept under; a profile that has raced none online asks for no place.
        var request = Host.Services.Leaderboard.Get(scenes[boardScene], boardCar, Prefs.GetString(ProfileKeys.PlayerId));
        StartSequence(ShowLeaderboardWhenDone(request, ++boardQuestion));
    }

    IEnumerator<Wait?> ShowLeaderboardWhenDone(LeaderboardRequest request, int question)
    {
        // The menu keeps drawing while the board is fetched.
        while (!request.Done) yield return null;
        if (question != boardQuestion) yield break;
        if (request.View is { } view)
        {
            SetBoardText("Leaderboard Rows", LeaderboardText.Rows(view));
            SetBoardText("Leaderboard Own", LeaderboardText.Own(view));
        }
        else SetBoardText("Leaderboard Rows", LeaderboardText.Unavailable(request.Problem));
    }

    void SetBoardText(string name, string text)
    {
        if (leaderboardPanel?.Find(name)?.GetComponent<TextLabel>() is not { } label) return;
        // Ids and scene names come from outside: shown as plain text.
        label.richText = false;
        label.text = text;
    }

    List<string> RaceSceneNames() => Host.SceneList.Where(s => s.BuildIndex > 0).Select(s => s.Name).ToList();

    /// <summary>The catalogue's cars by index, as the service numbers them.</summary>
    List<string> BoardCars() => cars.Select((c, i) => c.name.Length > 0 ? c.name : "Car " + (i + 1)).ToList();

    static int Wrap(int index, int count) => count == 0 ? 0 : ((index % count) + count) % count;
}
