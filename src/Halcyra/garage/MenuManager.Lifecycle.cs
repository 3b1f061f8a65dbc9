using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    const float CameraMoveShare = 0.4f;
    const float CameraTurnShare = 0.3f;

    protected internal override void onCreate()
    {
        currentUIManager = FindOrSpawnUIManager();
        gameAssets = Host.LoadResource<GameAssets>(GameAssets.ResourceName);

        currentUIManager.HideAllInGameUI();
        currentUIManager.HideAllMenuUI();
        Menu.mainMenu.ActivateAll();
        UIHelper.AddListeners(currentUIManager, this);

        var prefs = Prefs;
        WriteIfAbsent(ProfileKeys.CurrentOpponent, 0);
        WriteIfAbsent(ProfileKeys.CurrentMoney, 0);
        WriteIfAbsent(ProfileKeys.CurrentScore, 0);
        WriteIfAbsent(ProfileKeys.CurrentLevel, 0);

        currentLevel = prefs.GetInt(ProfileKeys.CurrentLevel);
        _currentMoney = prefs.GetInt(ProfileKeys.CurrentMoney);
        _currentScore = prefs.GetInt(ProfileKeys.CurrentScore);
        SetText(Menu.profileMenu.currentMoney, Plain(_currentMoney));
        SetText(Menu.profileMenu.currentScore, Plain(_currentScore));

        // The id is known without spawning the car: the race and the reset use it on the templates.
        foreach (var car in cars)
            if (car?.carController != null) car.carController.carId = "car" + car.carController.SceneObject.Tag;

        var nickname = Menu.profileMenu.nickname;
        // Filled without the change event, so the stored name is not written back (or cut to the field's limit).
        if (prefs.HasKey(ProfileKeys.Nickname) && nickname.IsPresent())
            nickname!.SetTextWithoutNotify(prefs.GetString(ProfileKeys.Nickname));

        BuildAvatarButtons();

        if (prefs.HasKey(ProfileKeys.GraphicIndex)) SetQuality(prefs.GetInt(ProfileKeys.GraphicIndex), false);
        currentQuality = Host.Services.Quality.Level;
        SetText(Menu.settingsMenu.versionText, "Version " + Host.Services.GameVersion);

        var startButton = Menu.mainMenu.startGameButton;
        if (startButton.IsPresent()) startButton!.interactable = prefs.GetInt(ProfileKeys.CurrentCarIndex) != -1;
        WireGhostRace();
        WireLeaderboard();
    }

    protected internal override void onBegin()
    {
        WriteIfAbsent(ProfileKeys.CurrentCarIndex, 0);
        WriteIfAbsent(ProfileKeys.AvatarIndex, 0);

        _currentCarInMenuIndex = -1;
        var selected = Prefs.GetInt(ProfileKeys.CurrentCarIndex);
        if (selected != -1) LoadCar(selected);

        SetAvatar(Prefs.GetInt(ProfileKeys.AvatarIndex));
        ChooseUpgrade("engine", false);

        currentCameraPositions = mainMenuPositions;
        if (defaultCamera.IsPresent())
            defaultCamera!.Transform.SetPositionAndRotation(mainMenuPositions.position, mainMenuPositions.rotation);

        BeginConnecting();
    }

    // PERF: runs every frame; vector and quaternion arithmetic only.
    protected internal override void onFrame()
    {
        if (!defaultCamera.IsPresent() || currentCameraPositions == null) return;
        // A share of what remains each frame, not a speed: the glide ignores frame time.
        var camera = defaultCamera!.Transform;
        camera.Position += (currentCameraPositions.position - camera.Position) * CameraMoveShare;
        camera.Rotation = Quaternion.Lerp(camera.Rotation, currentCameraPositions.rotation, CameraTurnShare);
    }

    UIManager FindOrSpawnUIManager()
    {
        foreach (var existing in Scene!.AllComponents<UIManager>()) return existing;
        var template = Host.LoadResource<UIManager>(UIManager.ResourceName);
        if (template != null) return Scene.Spawn(template, template.transform.LocalPosition, template.transform.LocalRotation);
        // Without any UI the menu still runs: every widget of an empty manager counts as absent.
        return SceneObject.AddComponent<UIManager>();
    }

    /// <summary>One button per avatar picture under the avatars menu's content node; the placeholder is the pattern.</summary>
    void BuildAvatarButtons()
    {
        var avatarsMenu = Menu.avatarsMenu;
        var placeholder = avatarsMenu.avatarPlaceholder;
        if (!placeholder.IsPresent()) return;
        var pattern = placeholder!.SceneObject;
        var content = avatarsMenu.content != null && avatarsMenu.content.SceneObject.IsPresent() ? avatarsMenu.content : null;
        for (var i = 0; i < defaultAvatars.Count; i++)
        {
            var picture = defaultAvatars[i];
            if (picture == null) continue;
            var copy = Scene!.Spawn(pattern, pattern.Transform.LocalPosition, pattern.Transform.LocalRotation, content);
            // Placed under the content node as the pattern sits under its own parent.
            copy.Transform.LocalPosition = pattern.Transform.LocalPosition;
            copy.Transform.LocalRotation = pattern.Transform.LocalRotation;
            var button = copy.GetComponent<Button>() ?? copy.AddComponent<Button>();
            allDefaultAvatars.Add(button);
            copy.SetActive(true);
            var image = copy.GetComponent<RawImage>();
            if (image != null) image.texture = picture;
            var index = i;
            button.onClick.AddListener(() => SetAvatar(index));
        }
        Scene!.Destroy(pattern);
    }

    void WriteIfAbsent(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }
}
