namespace Ventrosk.Halcyra;

/// <summary>The menu actions the garage's controls call; the menu controller provides them.</summary>
public interface IMenuActions
{
    void SetName(string newName);
    void OpenMenu(string type);
    void ChangeCar(string type);
    void StartRace();
    void ChooseUpgrade(string type, bool showMenu);
    void BuyUpgrade();
    void ResetAllData();
    void SetQuality(int qualityIndex, bool reset);
}
