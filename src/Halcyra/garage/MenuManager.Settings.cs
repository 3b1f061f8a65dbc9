namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>Applies and stores a graphics quality level; with resetButtons its button is marked as the chosen one.</summary>
    public void SetQuality(int index, bool resetButtons)
    {
        Host.Services.Quality.Level = index;
        Prefs.SetInt(ProfileKeys.GraphicIndex, index);
        currentQuality = index;
        if (resetButtons) currentUIManager!.ResetGraphicsButtons(index);
    }

    /// <summary>
    /// Starts the career again: 1000 money, no score, level or opponent progress, no car owned or selected, no stage installed.
    /// The nickname, avatar, quality, demo flag and saved car values stay; nothing is flushed and no widget is refreshed.
    /// </summary>
    public void ResetAllData()
    {
        var prefs = Prefs;
        prefs.SetInt(ProfileKeys.CurrentMoney, 1000);
        prefs.SetInt(ProfileKeys.CurrentScore, 0);
        prefs.SetInt(ProfileKeys.CurrentLevel, 0);
        prefs.SetInt(ProfileKeys.CurrentOpponent, 0);
        currentLevel = 0;
        _currentMoney = 1000;
        _currentScore = 0;
        ManageValues();
        resetAllDataEvent.Invoke();

        prefs.SetInt(ProfileKeys.CurrentCarIndex, -1);
        RemoveShowroomCar();
        foreach (var car in cars)
        {
            var id = car?.carController?.carId;
            if (id == null) continue;
            foreach (var line in UpgradeLines) prefs.SetInt(ProfileKeys.Stage(id, line.KeySuffix), -1);
            prefs.SetInt(ProfileKeys.Owned(id), 0);
        }
        Host.Log.Log("All player's data and purchases have been reset.");
    }
}
