namespace Ventrosk.Halcyra;

/// <summary>Every key of the player profile in the preference store. Per-car keys start with the car's id.</summary>
public static class ProfileKeys
{
    public const string CurrentMoney = "CurrentMoney";
    public const string CurrentScore = "CurrentScore";
    public const string CurrentLevel = "CurrentLevel";
    public const string CurrentOpponent = "CurrentOpponent";
    public const string CurrentCarIndex = "CurrentCarIndex";
    public const string AvatarIndex = "AvatarIndex";
    public const string Nickname = "Nickname";
    public const string GraphicIndex = "GraphicIndex";
    public const string ShowMenu = "ShowMenu";
    /// <summary>A random id made once per profile: the player's name on the service's leaderboard.</summary>
    public const string PlayerId = "PlayerId";

    public const string EngineStage = "engineStage";
    public const string TurboStage = "turboStage";
    public const string TransmissionStage = "transmissionStage";
    public const string NitroStage = "nitroStage";
    public const string WeightStage = "weightStage";

    /// <summary>1 when the player owns the car.</summary>
    public static string Owned(string carId) => carId;

    public static string Speed(string carId) => carId + "speed";
    public static string Acceleration(string carId) => carId + "acceleration";
    public static string Power(string carId) => carId + "power";
    public static string Nitro(string carId) => carId + "nitro";
    public static string Mass(string carId) => carId + "mass";

    /// <summary>The last installed stage of one upgrade line (one of the stage suffixes above); absent or -1 when none.</summary>
    public static string Stage(string carId, string stageSuffix) => carId + stageSuffix;
}
