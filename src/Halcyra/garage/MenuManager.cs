namespace Ventrosk.Halcyra;

/// <summary>The menu scene's controller: garage, showroom, upgrade shop, profile, settings and lobby.</summary>
public sealed partial class MenuManager : Component, IRoomCallbacks, IMenuActions
{
    public void SetName(string newName) { }
    public void OpenMenu(string type) { }
    public void ChangeCar(string type) { }
    public void StartRace() { }
    public void ChooseUpgrade(string type, bool reset) { }
    public void BuyUpgrade() { }
    public void ResetAllData() { }
    public void SetQuality(int qualityIndex, bool reset) { }
}
