/*
 * Holds the state of one race that the controller's concerns share: both cars, the interface, the
 * progress flags and the times. RaceTelemetry reads it on each physics step through its race
 * reference and samples nothing until gameStarted is true and both cars are present. The time slip
 * then takes the finish flags and times from here, and the service's check writes its verified
 * times back into playerTime and opponentTime.
 */
namespace Ventrosk.Halcyra;

/// <summary>
/// The race scene's controller: set-up, the pre-match wait, countdown and launch, the race loop,
/// results, pause, restart and exit. Split by concern into partial files.
/// </summary>
public sealed partial class GameManager : Component, IRoomCallbacks
{
    public EventsManager? eventsManager;
    public CarController? playerController;
    public CarController? opponentController;
    public SpawnPoint? playerSpawnPoint;
    public SpawnPoint? opponentSpawnPoint;
    public Camera? mainCamera;
    public FollowCameraRig? virtualCamera;
    public NoiseProfile? noiseProfile;
    public GameHelper.RoadType roadType = GameHelper.RoadType.AutoGeneration;
    public GameAssets? gameAssets;
    public UIManager? currentUIManager;
    public List<SceneObject> roadPrefabs = new();
    public SceneObject? lastRoadPart;
    public SceneObject? finishFlag;
    public Transform? playerCar;
    public Transform? opponentCar;
    /// <summary>
    /// A negative index goes into the run's record as 0.
    /// </summary>
    public int networkCarIndex = -1;
    /// <summary>
    /// ShiftPlayer compares this count before and after a gear change: a rise, say from 2 to 3,
    /// marks that shift as boosted.
    /// </summary>
    public int perfectShifts;
    public int currentEventsMenu;
    public int inspectorTab;
    public float distanceBetweenSpawnPoints;
    public float finishFlagDistance = 400f;
    public float startPlayerDistance;
    public float startOpponentDistance;
    public float distanceBetweenOpponentAndStart;
    public float networkSpeed = -1f;
    public float roadLength = 27f;
    /// <summary>
    /// FinishDistance is one unit less, so with 400 here a car counts as finished at 399.
    /// </summary>
    public float raceTrackLenght;
    public float countdownValue = 5f;
    public List<float> intermediatePositions = new();
    public List<float> intermediateOpponentTimes = new();
    public List<float> intermediatePlayerTimes = new();
    public bool hasOpponentFinished;
    public bool hasPlayerFinished;
    public bool gameStarted;
    public bool pause;
    public bool pressGas;
    public bool opponentPressGas;
    /// <summary>
    /// The telemetry reads the start flags once, on its first step with gameStarted true, so they
    /// must be set by then; a perfect start outranks a good one.
    /// </summary>
    public bool playerPerfectStart;
    public bool opponentPerfectStart;
    public bool playerGoodStart;
    public bool getEventFromAnotherPlayer;
    public bool correctPosition;
    public Texture? roadImage;
    public HalcyraEvent raceStartedEvent = new();
    public HalcyraEvent playerFinishedEvent = new();
    public HalcyraEvent opponentFinishedEvent = new();
    public HalcyraEvent victoryEvent = new();
    public HalcyraEvent lossEvent = new();
    public HalcyraEvent gearUpEvent = new();
    public HalcyraEvent gearDownEvent = new();
    public HalcyraEvent startUsingNitroEvent = new();
    public HalcyraEvent endUsingNitroEvent = new();
    public HalcyraEvent perfectShiftEvent = new();
    public HalcyraEvent perfectStartEvent = new();
#pragma warning disable CS0169, CS0414, CS0649 // kept in the record; some are filled in by later concerns
    float findPlayersTimer;
    public float playerTime;
    /// <summary>
    /// Exactly -1 means no time yet: the slip tests for that value before it shows this as an
    /// online opponent's finish.
    /// </summary>
    public float opponentTime = -1f;
    float independentOpponentTime;
    float currentTimerValue;
    int currentSector;
    int startGameTimerValue = 5;
    int startTime;
    bool firstTake;
    bool isFlagSpawned;
    bool opponentFound;
    /// <summary>
    /// Once true, the slip keeps the opponent's finish from the trace and ignores opponentTime.
    /// </summary>
    bool networkOpponentWasReplaced;
    bool hasStartTime;
    public string opponentName = "AI";
    Transform? tempCarTransform;
    Transform? roadController;
    Texture? opponentAvatar;
    CarController? firstCar;
#pragma warning restore CS0169, CS0414, CS0649
}
