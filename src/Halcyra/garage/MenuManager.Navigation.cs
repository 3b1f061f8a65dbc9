namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>Hides every menu panel, then shows the one of the type ("menu", "cars", "profile", "avatars", "upgrade", "settings").</summary>
    public void OpenMenu(string type)
    {
        currentUIManager!.HideAllMenuUI();
        switch (type)
        {
            case "menu":
                currentCameraPositions = mainMenuPositions;
                ShowMainMenu();
                break;
            case "cars":
                currentCameraPositions = carSelectionPositions;
                openAnyMenu = true;
                Menu.selectCarMenu.ActivateAll();
                if (ShowroomCar == null)
                {
                    _currentCarInMenuIndex = -1;
                    LoadCar(0);
                }
                UpdateCarMenu();
                break;
            case "profile":
                openAnyMenu = true;
                UpdateProfileMenu();
                Menu.profileMenu.ActivateAll();
                break;
            case "avatars":
                Menu.avatarsMenu.ActivateAll();
                break;
            case "upgrade":
                currentCameraPositions = carUpgradePositions;
                openAnyMenu = true;
                Menu.upgradeMenu.ActivateAll();
                UpdateUpgradeMenu();
                break;
            case "settings":
                openAnyMenu = true;
                currentUIManager.ResetGraphicsButtons(currentQuality);
                Menu.settingsMenu.ActivateAll();
                break;
        }
    }

    /// <summary>The main menu keeps the selected car on show; with none selected there is nothing to start a race with.</summary>
    void ShowMainMenu()
    {
        Menu.mainMenu.ActivateAll();
        var startButton = Menu.mainMenu.startGameButton;
        var selected = Prefs.GetInt(ProfileKeys.CurrentCarIndex);
        if (selected == -1)
        {
            RemoveShowroomCar();
            startButton.Hide();
            return;
        }
        if (selected != _currentCarInMenuIndex) LoadCar(selected);
        startButton.Reveal();
        ShowGhostRace();
    }

    /// <summary>What a race takes from the garage: the catalogue, the chosen avatar and the car's values.</summary>
    void HandOverToRace()
    {
        startRaceEvent.Invoke();
        ManageCars();
        ManageAvatars();
        ManageValues();
    }

    /// <summary>Hands the garage's content to the catalogue, then starts an online race from the lobby or a race scene drawn at random.</summary>
    public void StartRace()
    {
        HandOverToRace();

        var client = Host.Realtime;
        if (client.IsConnected && client.InLobby)
        {
            StartMultiplayerGame();
            return;
        }
        // Scene 0 is this menu; the race scenes are 1..N.
        Host.LoadScene(Host.Random.Range(1, levelsNames.Count + 1));
    }
}
