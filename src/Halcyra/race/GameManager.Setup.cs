/*
 * Prepares the race scene and brings it to the start. onCreate opens the race session, finds the
 * interface and wires its buttons; onBegin creates the helper objects and starts PreMatchTimer.
 * When that wait ends it calls LoadGame, which spawns cars, road and finish, after which onFrame
 * has both cars it needs to run the race.
 */
using System.Numerics;

namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    protected internal override void onCreate()
    {
        // Comes first because it sets the scene's random source and, for a replay or ghost run,
        // the profile copy that later code is to use.
        BeginRaceSession();
        StartTelemetry();
        eventsManager = SceneObject.GetComponent<EventsManager>();
        if (eventsManager != null) eventsManager.gameManager = this;

        currentUIManager = FindOrSpawnUIManager();
        gameAssets = Host.LoadResource<GameAssets>(GameAssets.ResourceName);
        if (currentUIManager == null) return;

        WireRaceControls(currentUIManager);
        var gameUI = currentUIManager.inGameUI.gameUI;
        if (gameUI.roadPlaceholder.IsPresent() && roadImage != null) gameUI.roadPlaceholder!.texture = roadImage;

        currentUIManager.HideAllMenuUI();
        currentUIManager.HideAllInGameUI();
        currentUIManager.inGameUI.preGameTimer.ActivateAll();
    }

    /// <summary>
    /// Paired with the removal below, so room callbacks arrive only while this object is active.
    /// </summary>
    protected internal override void onActivated() => Host.Realtime.AddCallbackTarget(this);

    protected internal override void onDeactivated() => Host.Realtime.RemoveCallbackTarget(this);

    protected internal override void onBegin()
    {
        // ExchangeCheckpoints uses this gap to find the opponent's lane beside the player.
        if (playerSpawnPoint.IsPresent() && opponentSpawnPoint.IsPresent())
            distanceBetweenSpawnPoints = Vector3.Distance(playerSpawnPoint!.transform.Position, opponentSpawnPoint!.transform.Position);

        var temp = Scene!.CreateObject("temp");
        temp.HideInListing = true;
        tempCarTransform = temp.Transform;
        roadController = Scene.CreateObject("Road Controller").Transform;

        StartSequence(PreMatchTimer());
    }

    UIManager? FindOrSpawnUIManager()
    {
        // Returns the first interface already in the scene; one is spawned only when there is
        // none.
        foreach (var existing in Scene!.AllComponents<UIManager>()) return existing;
        var template = Host.LoadResource<UIManager>(UIManager.ResourceName);
        if (template == null) return null;
        return Scene.Spawn(template, template.transform.LocalPosition, template.transform.LocalRotation);
    }

    void WireRaceControls(UIManager ui)
    {
        var gameUI = ui.inGameUI.gameUI;
        var pauseMenu = ui.inGameUI.pauseMenu;
        var gameOver = ui.inGameUI.gameOver;
        var preGameTimer = ui.inGameUI.preGameTimer;
        OnClick(gameUI.nextGearButton, () => SwitchGear("+"));
        OnClick(gameUI.previousGearButton, () => SwitchGear("-"));
        OnClick(gameUI.useNitroButton, EnableNitro);
        if (gameUI.gasButton.IsPresent()) UIHelper.setButtonEvent(gameUI.gasButton!.SceneObject, this);
        OnClick(gameUI.pauseButton, Pause);
        // Resume calls the same method as the pause button and the Escape key.
        OnClick(pauseMenu.resumeButton, Pause);
        OnClick(pauseMenu.exitButton, Exit);
        OnClick(gameOver.restart, Restart);
        OnClick(gameOver.exit, Exit);
        OnClick(WatchReplayButton(), WatchReplay);
        WireTimeSlip(ui);
        OnClick(preGameTimer.exitButton, Exit);
    }

    /// <summary>
    /// Accepts a missing button, so a layout may leave out controls.
    /// </summary>
    static void OnClick(Button? button, Action action)
    {
        if (button.IsPresent()) button!.onClick.AddListener(action);
    }

    /// <summary>Hands over from the pre-match wait: spawns both cars, the road and the finish.</summary>
    public void LoadGame()
    {
        if (currentUIManager != null)
        {
            currentUIManager.inGameUI.preGameTimer.DisableAll();
            currentUIManager.inGameUI.gameUI.ActivateAll();
            currentUIManager.inGameUI.gameUI.gamePopUp.Hide();
            ShowReplayBadge();
        }

        if (playerSpawnPoint.IsPresent() && opponentSpawnPoint.IsPresent())
        {
            LoadPlayer();
            LoadOpponent(false);
        }
        else
        {
            Host.Log.Warning("There are not spawn points in the scene. Set them in the [GameManager] script.");
        }

        var client = Host.Realtime;
        // A race in a room gets the networked countdown here; otherwise onFrame runs the local
        // one. The master closes the room to further players, and opponentFound lets onFrame bring
        // in a computer car if the opponent leaves.
        if (client.IsConnected && client.InRoom)
        {
            StartSequence(PreGameTimer());
            if (client.IsMasterClient) client.SetRoomOpen(false);
            opponentFound = true;
        }

        if (roadType == GameHelper.RoadType.AutoGeneration)
        {
            SpawnRoad(2);
            SpawnFlag();
        }
    }
}
