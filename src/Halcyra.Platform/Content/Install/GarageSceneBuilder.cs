using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Scene 0 until the garage is built: its look and a camera that frames the car's place.</summary>
internal static class GarageSceneBuilder
{
    public static void Build(Scene scene, GarageDefinition garage)
    {
        scene.Add(RaceSceneBuilder.LookObject(garage.Look));
        var camera = new SceneObject("Garage Camera");
        camera.Transform.LocalPosition = garage.CameraPosition;
        camera.Transform.LookAt(garage.CameraTarget);
        camera.AddComponent(new Camera());
        scene.Add(camera);
    }
}
