using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>
/// The component on every car: the player's car, a computer opponent, the local copy of a remote
/// player's car, or the car on show in the garage. Split by concern into partial files.
/// </summary>
public sealed partial class CarController : Component, IStreamedState
{
    public CarHelper.CarInfo carInfo = new();
    public GameManager? gameManager;
    public Transform? rotationPart;
    public List<Transform> wheels = new();
    public CarHelper.BodyRotationAxis bodyRotationAxis = CarHelper.BodyRotationAxis.X;
    public CarHelper.BodyRotationAxis wheelsRotationAxis = CarHelper.BodyRotationAxis.X;
    public float bodyRotationSpeed = 0.5f;
    public float drivingRotation = -1.5f;
    public float brakingRotation = 1.5f;
    public float rotationOffset;
    public float defaultEngineVolume;
    public float targetEngineVolume;
    public float maxTransferSpeed;
    public float currentNitro;
    public float currentTacho;
    public float currentSpeed;
    public float startNitroTimeout = 1f;
    public int currentTransmission = 1;
    public int predictedTransmission;
    public int currentInspectorTab;
    public bool isNitro;
    public bool isFinished;
    public bool ai;
    public bool multiplayerCar;
    public bool startDriving;
    public string carId = "";
    public Vector3 desiredRotation;
    public Vector3 defaultBodyRotation;
    public Vector3 drivingDirection;
    public Texture? carImage;
    public RawImage? avatarPlaceholder;
    public TextLabel? nicknamePlaceholder;
    public AudioSource? switchGearAudioSource;
    public AudioSource? engineAudioSource;
    public AudioSource? nitroAudioSource;
    public AudioClip? switchGearAudioClip;
    public AudioClip? engineAudioClip;
    public AudioClip? nitroAudioClip;
    public float elapsed;
    public float speedInLastFrame;
    public float estimatedSpeed;
    public float currentAcceleration;
    public float switchGearBodyRotation;
    public float currentAngle;
    public float nitroCounterTime;
    public float lowerEngineSoundTimer;
    public float correctPositionTimeout;
    public float networkSpeed;
    public float networkBodyRotation;
    public int randomNitroChance = 90;
    public bool isMenu;
    public bool lowerEngineSound;
    /// <summary>A best run raced against: driven like the player's car by its recorded inputs, shown and heard like an opponent.</summary>
    public bool ghost;
}
