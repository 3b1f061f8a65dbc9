using System.Numerics;

namespace Ventrosk.Halcyra;

public static partial class GameHelper
{
    /// <summary>One entry of a car list: the player's cars or the computer opponents.</summary>
    public sealed class Car
    {
        public CarController? carController;
        public int price = 100;
        public int level = 1;
        public string name = "";
        public Texture? avatar;
    }

    /// <summary>One stage of one upgrade line.</summary>
    public sealed class UpgradeParameter
    {
        public int price = 500;
        public int level = 1;
        public int addSpeedValue = 1;
        public int addAccelerationValue = 1;
        public int addPowerValue = 1;
        public int addNitroValue = 10;
        public int addMassValue = -1;
        public bool purchased;
    }

    /// <summary>The five upgrade lines of the shop, each in purchase order.</summary>
    public sealed class AllUpgradeParameters
    {
        public List<UpgradeParameter>? engineUpgrades;
        public List<UpgradeParameter>? turboUpgrades;
        public List<UpgradeParameter>? transmissionUpgrades;
        public List<UpgradeParameter>? nitroUpgrades;
        public List<UpgradeParameter>? weightUpgrades;
    }

    /// <summary>One player level: x is the score at which it begins, y the score at which the next begins.</summary>
    public sealed class LevelParameters
    {
        public Vector2 limits;
    }

    /// <summary>One reward table; a race pays from the score table and the money table.</summary>
    public sealed class ScoreAndMoneyValues
    {
        public int winRace;
        public int loseRace;
        public int perfectStart;
        public int goodStart;
        public int perfectShift;
        public int distanceBonus;
    }

    /// <summary>One framing of the menu camera.</summary>
    public sealed class CameraPosition
    {
        public Vector3 position;
        public Quaternion rotation = new(0, 0, 0, 0);
    }

    public enum RoadType
    {
        AutoGeneration = 0,
        SetManually = 1,
    }

    public enum UpgradesType
    {
        AddPercent = 0,
        AddValue = 1,
    }
}
