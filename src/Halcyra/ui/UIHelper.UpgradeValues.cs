namespace Ventrosk.Halcyra;

public static partial class UIHelper
{
    /// <summary>Shows beside each value of the shop the change the offered stage would bring, then reveals the change texts.</summary>
    public static void SetUpgradeValues(UIManager currentUIManager, GameHelper.UpgradeParameter upgradeParameter,
        CarHelper.CarInfo currentParameters, GameHelper.UpgradesType upgradesType)
    {
        var shop = currentUIManager.menuUI.upgradeMenu;
        SetValue(shop.maxSpeedAdditionalText, upgradeParameter.addSpeedValue, currentParameters.MaxSpeed, false, upgradesType);
        SetValue(shop.accelerationAdditionalText, upgradeParameter.addAccelerationValue, currentParameters.Acceleration, false, upgradesType);
        SetValue(shop.powerAdditionalText, upgradeParameter.addPowerValue, currentParameters.Power, false, upgradesType);
        SetValue(shop.nitroTimeAdditionalText, upgradeParameter.addNitroValue, currentParameters.nitroTime, false, upgradesType);
        // A lighter car is better, so a loss of mass shows green.
        SetValue(shop.massAdditionalText, upgradeParameter.addMassValue, currentParameters.Mass, true, upgradesType);
        EnableAllAdditionalTexts(currentUIManager);
    }

    /// <summary>The change a stage brings: the stage value itself, or that percentage of the current value.</summary>
    public static void SetValue(TextLabel? text, int upgradeValue, float currentValue, bool inverseColor, GameHelper.UpgradesType upgradesType)
    {
        var shown = upgradesType == GameHelper.UpgradesType.AddValue ? upgradeValue : PercentOf(upgradeValue, currentValue);
        SetValue(text, shown, inverseColor);
    }

    /// <summary>A signed value: gains green and losses red, or the other way round with inverseColor; zero white.</summary>
    public static void SetValue(TextLabel? text, int value, bool inverseColor)
    {
        if (!text.IsPresent()) return;
        if (value == 0)
        {
            text!.text = "0";
            text.color = Color.White;
            return;
        }
        var digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text!.text = value > 0 ? "+" + digits : digits;
        text.color = (value > 0) != inverseColor ? Color.Green : Color.Red;
    }

    public static void EnableAllAdditionalTexts(UIManager currentUIManager)
    {
        var shop = currentUIManager.menuUI.upgradeMenu;
        shop.maxSpeedAdditionalText.Reveal();
        shop.accelerationAdditionalText.Reveal();
        shop.powerAdditionalText.Reveal();
        shop.nitroTimeAdditionalText.Reveal();
        shop.massAdditionalText.Reveal();
    }

    public static void DisableAllAdditionalTexts(UIManager currentUIManager)
    {
        var shop = currentUIManager.menuUI.upgradeMenu;
        shop.maxSpeedAdditionalText.Hide();
        shop.accelerationAdditionalText.Hide();
        shop.powerAdditionalText.Hide();
        shop.nitroTimeAdditionalText.Hide();
        shop.massAdditionalText.Hide();
    }

    /// <summary>upgradeValue percent of currentValue, in single precision with the division first, truncated toward zero.</summary>
    static int PercentOf(int upgradeValue, float currentValue)
    {
        var fraction = (float)upgradeValue / 100f;
        return (int)(float)(fraction * currentValue);
    }
}
