namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    /// <summary>The profile's list of best times, found by name: the layout places it, this fills it.</summary>
    const string BestTimesName = "Best Times";

    void ShowBestTimes()
    {
        if (Menu.profileMenu.mainObject?.Find(BestTimesName)?.GetComponent<TextLabel>() is not { } label) return;
        var carNames = cars.Where(c => c.carController != null)
            .Select(c => ("car" + c.carController!.SceneObject.Tag, c.name.Length > 0 ? c.name : c.carController.SceneObject.Name));
        var scenes = Host.SceneList.Where(s => s.BuildIndex > 0).Select(s => s.Name);
        // Car names come from content, but the list is shown as plain text all the same.
        label.richText = false;
        label.text = BestTimesText.For(Prefs, carNames, scenes);
    }
}
