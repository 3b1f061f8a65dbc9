using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// What the garage's start button hands to a race: the selected car's five values under its identity key.
/// Used to start straight in a race when the garage scene has no menu controller to do it.
/// </summary>
public static class RaceHandOver
{
    public static void StoreSelectedCar(SceneHost host)
    {
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName);
        var prefs = host.Preferences;
        if (assets == null || assets.carsList.Count == 0) return;
        var index = Math.Clamp(prefs.GetInt(ProfileKeys.CurrentCarIndex), 0, assets.carsList.Count - 1);
        var template = assets.carsList[index].carController;
        if (template == null) return;
        var id = "car" + template.SceneObject.Tag;
        var info = template.carInfo;
        prefs.SetInt(ProfileKeys.Speed(id), info.MaxSpeed);
        prefs.SetInt(ProfileKeys.Acceleration(id), info.Acceleration);
        prefs.SetInt(ProfileKeys.Power(id), info.Power);
        prefs.SetInt(ProfileKeys.Nitro(id), info.nitroTime);
        prefs.SetInt(ProfileKeys.Mass(id), info.Mass);
    }
}
