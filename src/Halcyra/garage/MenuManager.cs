namespace Ventrosk.Halcyra;

/// <summary>
/// The menu scene's controller: start-up, navigation and camera, the showroom, the upgrade shop, the profile,
/// avatars and settings, the hand-over to the race, and the connection to the multiplayer service.
/// Split by concern into partial files; the fields stay here, in their authored order.
/// </summary>
public sealed partial class MenuManager : Component, IConnectionCallbacks, ILobbyCallbacks, IMatchmakingCallbacks, IMenuActions
{
    public GameAssets? gameAssets;
    public UIManager? currentUIManager;
    public List<GameHelper.Car> opponentCars = new();
    public List<GameHelper.Car> cars = new();
    public List<GameHelper.LevelParameters> levels = new();
    public List<string> levelsNames = new();
    public GameHelper.AllUpgradeParameters upgradeParameters = new();
    public GameHelper.ScoreAndMoneyValues scoreValues = new();
    public GameHelper.ScoreAndMoneyValues moneyValues = new();
    public GameHelper.UpgradesType upgradesType = GameHelper.UpgradesType.AddPercent;
    public Transform? carSpawnPoint;
    public SceneObject? defaultCamera;
    public SceneObject? currentCarInMenu;
    public GameHelper.CameraPosition? currentCameraPositions;
    public GameHelper.CameraPosition mainMenuPositions = new();
    public GameHelper.CameraPosition carSelectionPositions = new();
    public GameHelper.CameraPosition carUpgradePositions = new();
    public bool randomOpponents = true;
    public bool openAnyMenu;
    public bool checkInternetConnection = true;
    public int currentCameraMode;
    public int lastCameraMode;
    public int currentQuality;
    public int currentLevel;
    public int currentInspectorTab;
    public int lastInspectorTab;
    public int inspectorTabTop;
    public int inspectorTabBottom;
    public List<RealtimeRoomInfo> allMultiplayerRooms = new();
    public List<Texture> defaultAvatars = new();
    public List<Button> allDefaultAvatars = new();
    /// <summary>Any public page that answers quickly with a success status will do.</summary>
    public string checkConnectionServer = "https://example.com/";
    public HalcyraEvent carPurchaseEvent = new();
    public HalcyraEvent carSelectEvent = new();
    public HalcyraEvent upgradeInstallEvent = new();
    public HalcyraEvent startRaceEvent = new();
    public HalcyraEvent resetAllDataEvent = new();
    internal int _currentCarInMenuIndex = -1;
    internal int _currentAvatarIndex;
    internal int _currentMoney;
    internal int _currentScore;
    internal int _currentUpgradeSlot;
    internal bool _isConnected;
    internal bool _firstTake = true;
    internal bool shouldChangeRegion;
    internal string? nextRegionToConnect;

    IPreferenceStore Prefs => Host.Preferences;

    /// <summary>The menu panels; onCreate guarantees a UI manager.</summary>
    UIManager.MenuUI Menu => currentUIManager!.menuUI;
}
