namespace Ventrosk.Halcyra;

public static partial class GameHelper
{
    /// <summary>The car's five values as stored under its id; a missing key reads as 0 and nothing is checked.</summary>
    public static void LoadCarParameters(CarController carController) =>
        ReadStoredValues(carController, carController.carId, carController.carInfo);

    /// <summary>A computer opponent races with exactly the player's stored performance.</summary>
    public static void LoadOpponentCarParameters(CarController opponentCarController, CarController playerCarController) =>
        ReadStoredValues(opponentCarController, playerCarController.carId, opponentCarController.carInfo);

    /// <summary>Re-applies every installed stage, line by line; the caller checks the values afterwards.</summary>
    public static void LoadCarParameters(CarController carController, AllUpgradeParameters upgradesParameters, UpgradesType upgradesType)
    {
        addParameters(ProfileKeys.EngineStage, carController, upgradesParameters.engineUpgrades, upgradesType);
        addParameters(ProfileKeys.TurboStage, carController, upgradesParameters.turboUpgrades, upgradesType);
        addParameters(ProfileKeys.TransmissionStage, carController, upgradesParameters.transmissionUpgrades, upgradesType);
        addParameters(ProfileKeys.NitroStage, carController, upgradesParameters.nitroUpgrades, upgradesType);
        addParameters(ProfileKeys.WeightStage, carController, upgradesParameters.weightUpgrades, upgradesType);
    }

    /// <summary>Applies stages 0 to the stored stage of one line; positions the list does not have are skipped.</summary>
    public static void addParameters(string type, CarController carController, List<UpgradeParameter>? upgradesParameters, UpgradesType upgradeType)
    {
        var prefs = PreferencesOf(carController);
        if (prefs == null || upgradesParameters == null) return;
        var lastStage = prefs.GetInt(ProfileKeys.Stage(carController.carId, type), -1);
        for (var i = 0; i <= lastStage && i < upgradesParameters.Count; i++)
        {
            var stage = upgradesParameters[i];
            if (stage != null) ApplyUpgrade(carController.carInfo, stage, upgradeType);
        }
    }

    /// <summary>Applies one stage's five changes, in value order; the result is not checked.</summary>
    public static void ApplyUpgrade(CarHelper.CarInfo carInfo, UpgradeParameter stage, UpgradesType upgradeType)
    {
        if (upgradeType == UpgradesType.AddValue)
        {
            carInfo.MaxSpeed += stage.addSpeedValue;
            carInfo.Acceleration += stage.addAccelerationValue;
            carInfo.Power += stage.addPowerValue;
            carInfo.nitroTime += stage.addNitroValue;
            carInfo.Mass += stage.addMassValue;
            return;
        }
        AddPercent(ref carInfo.MaxSpeed, stage.addSpeedValue);
        AddPercent(ref carInfo.Acceleration, stage.addAccelerationValue);
        AddPercent(ref carInfo.Power, stage.addPowerValue);
        AddPercent(ref carInfo.nitroTime, stage.addNitroValue);
        AddPercent(ref carInfo.Mass, stage.addMassValue);
    }

    /// <summary>Grows the value by upgradeValue percent in single precision, truncated toward zero, so stages compound.</summary>
    public static void AddPercent(ref int currentValue, int upgradeValue)
    {
        var factor = (float)upgradeValue / 100f + 1f;
        currentValue = (int)(float)(factor * currentValue);
    }

    public static void SaveCarParameters(CarController carController)
    {
        var prefs = PreferencesOf(carController);
        if (prefs != null) SaveCarParameters(prefs, carController.carId, carController.carInfo);
    }

    /// <summary>The five values of a car under its id; for a car that is in no scene, the store is given.</summary>
    public static void SaveCarParameters(IPreferenceStore prefs, string id, CarHelper.CarInfo info)
    {
        prefs.SetInt(ProfileKeys.Speed(id), info.MaxSpeed);
        prefs.SetInt(ProfileKeys.Acceleration(id), info.Acceleration);
        prefs.SetInt(ProfileKeys.Power(id), info.Power);
        prefs.SetInt(ProfileKeys.Nitro(id), info.nitroTime);
        prefs.SetInt(ProfileKeys.Mass(id), info.Mass);
    }

    /// <summary>Every value of 0 or below becomes 1.</summary>
    public static void CheckCarParameters(CarController carController)
    {
        var info = carController.carInfo;
        if (info.MaxSpeed <= 0) info.MaxSpeed = 1;
        if (info.Acceleration <= 0) info.Acceleration = 1;
        if (info.Power <= 0) info.Power = 1;
        if (info.nitroTime <= 0) info.nitroTime = 1;
        if (info.Mass <= 0) info.Mass = 1;
    }

    static void ReadStoredValues(CarController storeOwner, string carId, CarHelper.CarInfo into)
    {
        var prefs = PreferencesOf(storeOwner);
        if (prefs == null) return;
        into.MaxSpeed = prefs.GetInt(ProfileKeys.Speed(carId));
        into.Acceleration = prefs.GetInt(ProfileKeys.Acceleration(carId));
        into.Power = prefs.GetInt(ProfileKeys.Power(carId));
        into.nitroTime = prefs.GetInt(ProfileKeys.Nitro(carId));
        into.Mass = prefs.GetInt(ProfileKeys.Mass(carId));
    }

    /// <summary>The profile is reached through the car's scene; a car outside a scene has none to read or write.</summary>
    static IPreferenceStore? PreferencesOf(Component component) => component.Scene?.Host.Preferences;
}
