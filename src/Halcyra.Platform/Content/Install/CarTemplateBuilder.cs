/*
 * Assembles one car as a tree of scene objects and returns the controller on its root, through
 * which the installer reaches the template. The controller is added first with its figures, then
 * receives references to the body, wheels, sounds and boards as each is made. Meshes, icon and
 * axle positions come from the same CarShape, so they agree with each other. Gear and nitro clips
 * are shared by all cars, while the engine loop is made per car.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// Builds a car's object template (in no scene): the controller and its network view on the root, the body
/// that pitches with the cabin under it, four spinning wheels, three sound sources and two name boards.
/// </summary>
internal static class CarTemplateBuilder
{
    public static CarController Build(CarDefinition car, SharedAssets shared, int index)
    {
        var shape = new CarShape(car.Body);
        var meshes = CarMeshes.Build(car.Name, shape);
        var root = new SceneObject(car.Name) { Tag = car.Tag };
        var controller = root.AddComponent(new CarController
        {
            carInfo = car.Performance.ToCarInfo(),
            carId = car.CarId,
            bodyRotationAxis = CarHelper.BodyRotationAxis.X,
            wheelsRotationAxis = CarHelper.BodyRotationAxis.X,
            bodyRotationSpeed = car.Handling.BodyRotationSpeed,
            drivingRotation = car.Handling.DrivingRotation,
            brakingRotation = car.Handling.BrakingRotation,
            carImage = CarIconPainter.Paint(car.Name, shape),
        });
        // The view observes the controller on this same root, so the controller has to exist
        // first.
        root.AddComponent(new NetworkView { observed = controller });

        var body = Child(root, "Body", Vector3.Zero);
        body.AddComponent(new MeshRenderer { mesh = meshes.Body });
        Child(body, "Cabin", Vector3.Zero).AddComponent(new MeshRenderer { mesh = meshes.Cabin });
        // The cabin hangs under the body and follows its pitch; the wheels, sounds and boards hang
        // on the root and do not.
        controller.rotationPart = body.Transform;

        var wheels = car.Body.Wheels;
        foreach (var (name, x, z) in new[]
                 {
                     ("Wheel FL", -1f, shape.FrontAxleZ), ("Wheel FR", 1f, shape.FrontAxleZ),
                     ("Wheel RL", -1f, shape.RearAxleZ), ("Wheel RR", 1f, shape.RearAxleZ),
                 })
        {
            // Half the track to each side: a track of 1.6 puts the wheels at x -0.8 and 0.8. The
            // hub sits one radius up, so the tyre touches the root's ground plane at y 0.
            var wheel = Child(root, name, new Vector3(x * wheels.Track * 0.5f, wheels.Radius, z));
            wheel.AddComponent(new MeshRenderer { mesh = x > 0 ? meshes.RightWheel : meshes.LeftWheel });
            // The list is filled in the order front left, front right, rear left, rear right.
            controller.wheels.Add(wheel.Transform);
        }

        // The position in the car list sets the seed: car 0 uses 100 and car 3 uses 103, so no two
        // cars share one.
        controller.engineAudioClip = EngineSound.Loop(car.Name, car.Engine, seed: 100 + index);
        controller.switchGearAudioClip = shared.GearShift;
        controller.nitroAudioClip = shared.Nitro;
        controller.engineAudioSource = Source(root, "Engine Sound", controller.engineAudioClip, car.Handling.EngineVolume, loop: true);
        controller.switchGearAudioSource = Source(root, "Gear Sound", shared.GearShift, 0.9f, loop: false);
        controller.nitroAudioSource = Source(root, "Nitro Sound", shared.Nitro, 0.8f, loop: false);

        // World boards: a canvas unit is a hundredth of a world unit.
        var boardHeight = shape.CabinOutline()[2].Y;
        // Both boards are placed above the third point of the cabin outline, so they rise with a
        // taller car. At a hundredth per unit, this one is 0.9 wide and the name board 4.2 by 0.6.
        controller.avatarPlaceholder = Child(root, "Avatar Board", new Vector3(0, boardHeight + 1.45f, 0))
            .AddComponent(new RawImage { sizeDelta = new Vector2(90, 90) });
        controller.nicknamePlaceholder = Child(root, "Name Board", new Vector3(0, boardHeight + 0.8f, 0))
            .AddComponent(new TextLabel { sizeDelta = new Vector2(420, 60), fontSize = 40, bold = true });
        return controller;
    }

    /// <summary>
    /// The position is set after parenting and is relative to the parent, so a child at zero sits
    /// at its parent's origin.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = position;
        return child;
    }

    static AudioSource Source(SceneObject root, string name, AudioClip clip, float volume, bool loop) =>
        Child(root, name, Vector3.Zero).AddComponent(new AudioSource { clip = clip, volume = volume, loop = loop });
}
