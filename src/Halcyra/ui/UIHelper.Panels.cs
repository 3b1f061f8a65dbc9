/*
 * Holds the state of the UI panels as public fields, one nested class per panel, with the
 * behaviour in other parts of the same partial classes. AddListeners binds actions to the
 * controls, while ActivateAll and DisableAll switch panels on and off. Widget fields start null
 * and may stay so, because Reveal, Hide and OnClick skip a missing or destroyed widget. The sweeps
 * name their widgets one by one, so a new field is neither shown nor hidden until it is added to
 * them.
 */
using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>The panel records: every widget the logic touches, in declaration order (the sweeps follow it).</summary>
public static partial class UIHelper
{
    public sealed partial class GameUI
    {
        public SceneObject? mainObject;
        public RawImage? nitrometerArrow;
        public RawImage? speedometerArrow;
        public RawImage? tachometerArrow;
        public RawImage? roadPlaceholder;
        public RawImage? playerCarPlaceholder;
        public RawImage? opponentCarPlaceholder;
        public TextLabel? currentGearText;
        public TextLabel? countdownText;
        public TextLabel? gamePopUp;
        public Button? nextGearButton;
        public Button? previousGearButton;
        public Button? useNitroButton;
        public Button? pauseButton;
        public Button? gasButton;
        /// <summary>
        /// The five pairs from here on are starting values in writable fields, so each holds only
        /// until something assigns another.
        /// </summary>
        public Vector2 perfectStartRange = new(-50f, 50f);
        public Vector2 perfectShiftRange = new(-50f, 50f);
        public Vector2 tachometerLimits = new(-100f, 100f);
        public Vector2 speedometerLimits = new(-100f, 100f);
        public Vector2 nitrometerLimits = new(-100f, 100f);
        public float maxSpeed = 280f;
        public float minSpeed = 20f;
    }

    public sealed partial class GameOver
    {
        public SceneObject? mainObject;
        public TextLabel? result;
        public TextLabel? firstPlayerStats;
        public TextLabel? secondPlayerStats;
        public TextLabel? generalRaceProfit;
        public TextLabel? newLevelPopup;
        public TextLabel? raceProfit;
        public TextLabel? perfectStart;
        public TextLabel? perfectShifts;
        public TextLabel? distanceBonus;
        public RawImage? firstPlayerBackground;
        public RawImage? secondPlayerBackground;
        public RawImage? firstPlayerAvatarPlaceholder;
        public RawImage? secondPlayerAvatarPlaceholder;
        /// <summary>
        /// A setting rather than a widget, so the panel's ActivateAll and DisableAll pass it by.
        /// </summary>
        public Color currentPlayerHighlight;
        public Button? exit;
        public Button? restart;
    }

    public sealed partial class Pause
    {
        public SceneObject? mainObject;
        public Button? exitButton;
        public Button? resumeButton;
    }

    public sealed partial class PreGameTimer
    {
        public SceneObject? mainObject;
        public TextLabel? status;
        public TextLabel? timer;
        public Button? exitButton;
    }

    public sealed partial class SelectCarMenu
    {
        public SceneObject? mainObject;
        public SceneObject? spawnpoint;
        /// <summary>
        /// Both arrows lead to the same ChangeCar action: this one sends "-" and nextCar sends "+".
        /// </summary>
        public Button? previousCar;
        public Button? nextCar;
        public Button? exitButton;
        public Button? selectCarButton;
        public TextLabel? carStatus;
        public TextLabel? nameText;
        public TextLabel? selectButtonText;
        public TextLabel? maxSpeedText;
        public TextLabel? accelerationText;
        public TextLabel? powerText;
        public TextLabel? nitroTimeText;
        public TextLabel? massText;
    }

    public sealed partial class ProfileMenu
    {
        public SceneObject? mainObject;
        public TextLabel? currentMoney;
        public TextLabel? currentScore;
        public TextLabel? currentLevel;
        public TextLabel? nextLevel;
        public FillImage? currentLevelFill;
        public TextInput? nickname;
        public Button? backButton;
        public Button? changeAvatar;
    }

    public sealed partial class SettingsMenu
    {
        public SceneObject? mainObject;
        public Button? resetButton;
        public Button? backButton;
        public Button? currentSelectedGraphicButton;
        public TextLabel? versionText;
        /// <summary>
        /// AddListeners and ResetGraphicsButtons both skip null entries and entries without a live
        /// button. An entry added after AddListeners has run gets no click listener and no captured
        /// look.
        /// </summary>
        public List<GraphicsButtons> graphicsButtons = new();

        /// <summary>One graphics-quality choice.</summary>
        public sealed class GraphicsButtons
        {
            public Button? button;
            /// <summary>
            /// Sent to SetQuality on a click and compared with the current quality in
            /// ResetGraphicsButtons. If two entries share an index, the later one in the list gets
            /// the pressed look.
            /// </summary>
            public int qualityIndex;
            /// <summary>
            /// Filled by CaptureNormalLook during wiring, for colour-tint buttons only.
            /// ResetGraphicsButtons writes it back to the button, so a reset before wiring would
            /// replace the button's colour with this field's default.
            /// </summary>
            public Color normColor;
            /// <summary>
            /// Filled during wiring for sprite-swap buttons only; while it is null,
            /// ChangeButtonColor leaves the button's sprite as it is.
            /// </summary>
            public Sprite? normSprite;
        }
    }

    public sealed partial class UpgradeMenu
    {
        public SceneObject? mainObject;
        public Button? backButton;
        public Button? buyButton;
        /// <summary>
        /// This button and the four after it each pass ChooseUpgrade a fixed kind name. BuyUpgrade
        /// takes no argument, so a click on buyButton does not say which kind is meant.
        /// </summary>
        public Button? engineButton;
        public Button? turboButton;
        public Button? transmissionButton;
        public Button? nitroButton;
        public Button? weightButton;
        public TextLabel? priceAndLevelText;
        public TextLabel? nameText;
        public TextLabel? maxSpeedText;
        public TextLabel? accelerationText;
        public TextLabel? powerText;
        public TextLabel? nitroTimeText;
        public TextLabel? massText;
        public TextLabel? maxSpeedAdditionalText;
        public TextLabel? accelerationAdditionalText;
        public TextLabel? powerAdditionalText;
        public TextLabel? nitroTimeAdditionalText;
        /// <summary>
        /// Coloured the opposite way to the other change texts. In percentage mode, a stage value
        /// of -10 on a mass of 1500 shows -150 in green.
        /// </summary>
        public TextLabel? massAdditionalText;
        /// <summary>
        /// Valid indexes in this array and the next are 0 to 4; the sprite slots start as null.
        /// </summary>
        public Color[] normButtonsColors = new Color[5];
        public Sprite?[] normButtonsSprites = new Sprite?[5];
    }

    public sealed partial class AvatarsMenu
    {
        public SceneObject? mainObject;
        public Button? backButton;
        public RawImage? avatarPlaceholder;
        /// <summary>
        /// Neither sweep of this panel touches it, so its own active flag survives DisableAll.
        /// </summary>
        public RawImage? avatarSelectionIndicator;
        public Transform? content;
    }

    public sealed partial class MainMenu
    {
        public SceneObject? mainObject;
        public Button? selectCarButton;
        public Button? startGameButton;
        public Button? profileButton;
        public Button? upgradeButton;
        public Button? settingsButton;
        public TextLabel? connectionStatus;
        public Dropdown? regionsDropdown;
    }
}
