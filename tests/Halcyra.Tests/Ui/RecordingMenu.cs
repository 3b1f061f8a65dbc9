namespace Ventrosk.Halcyra.Tests.Ui;

/// <summary>Writes down every menu action it is asked for, as "Action(arguments)".</summary>
sealed class RecordingMenu : IMenuActions
{
    public readonly List<string> calls = new();
    /// <summary>Runs after a quality choice is recorded, as the menu's own restyling would.</summary>
    public Action<int, bool>? onSetQuality;

    public void SetName(string newName) => calls.Add($"SetName({newName})");
    public void OpenMenu(string type) => calls.Add($"OpenMenu({type})");
    public void ChangeCar(string type) => calls.Add($"ChangeCar({type})");
    public void StartRace() => calls.Add("StartRace()");
    public void ChooseUpgrade(string type, bool showMenu) => calls.Add($"ChooseUpgrade({type}, {showMenu})");
    public void BuyUpgrade() => calls.Add("BuyUpgrade()");
    public void ResetAllData() => calls.Add("ResetAllData()");

    public void SetQuality(int qualityIndex, bool reset)
    {
        calls.Add($"SetQuality({qualityIndex}, {reset})");
        onSetQuality?.Invoke(qualityIndex, reset);
    }
}
