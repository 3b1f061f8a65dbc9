using System.Globalization;

namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    const string MetColor = " <color=#00FF21FF>(";
    const string UnmetColor = " <color=red>(";

    /// <summary>
    /// What buying needs, met parts in green and unmet in red: the level (shown 1-based) on the first line,
    /// the price and the player's money on the second.
    /// </summary>
    string RequirementText(int level, int price)
    {
        var shownLevel = currentLevel + 1;
        return "Required level " + Plain(level) + (level <= shownLevel ? MetColor : UnmetColor) + "current " + Plain(shownLevel) + ")</color>"
               + "\n$" + Plain(price) + (price <= _currentMoney ? MetColor : UnmetColor) + "$" + Plain(_currentMoney) + ")</color>";
    }

    /// <summary>Money suffices when it reaches the price; a level L is met when L ≤ stored level + 1.</summary>
    bool CanAfford(int level, int price) => _currentMoney >= price && currentLevel + 1 >= level;

    static void ShowValues(CarHelper.CarInfo info, TextLabel? maxSpeed, TextLabel? acceleration, TextLabel? power, TextLabel? nitroTime, TextLabel? mass)
    {
        SetText(maxSpeed, "Max Speed: " + Plain(info.MaxSpeed));
        SetText(acceleration, "Acceleration: " + Plain(info.Acceleration));
        SetText(power, "Power: " + Plain(info.Power));
        SetText(nitroTime, "Nitro Time: " + Plain(info.nitroTime));
        SetText(mass, "Mass: " + Plain(info.Mass));
    }

    static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetText(TextLabel? label, string text)
    {
        if (label.IsPresent()) label!.text = text;
    }

    static void SetInteractable(Button? button, bool interactable)
    {
        if (button.IsPresent()) button!.interactable = interactable;
    }
}
