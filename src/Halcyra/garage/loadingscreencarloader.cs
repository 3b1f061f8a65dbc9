using Ventrosk.Halcyra;

/// <summary>On a loading screen, shows the object that belongs to the selected car and hides the others.</summary>
#pragma warning disable CS8981 // the component's name is fixed by the scenes that use it
public sealed class loadingscreencarloader : Component
{
    public SceneObject?[] carlsit = Array.Empty<SceneObject?>();

    protected internal override void onBegin()
    {
        var selected = Host.Preferences.GetInt(ProfileKeys.CurrentCarIndex);
        for (var k = 0; k < carlsit.Length; k++)
        {
            var car = carlsit[k];
            if (car.IsPresent()) car!.SetActive(k == selected);
        }
    }
}
#pragma warning restore CS8981
