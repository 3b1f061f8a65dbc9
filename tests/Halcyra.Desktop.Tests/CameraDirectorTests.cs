/*
 * Checks where CameraDirector puts the view, using a small scene with a car, a rig that follows it
 * and a plain camera. RaceWithRig builds and loads that scene; each test then changes the car, rig
 * or noise and reads the pose that Update returns. A director remembers its last pose between
 * updates, so the gliding test keeps one instance while the others start fresh.
 */
using System.Numerics;
using Ventrosk.Halcyra.Desktop.Rendering;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class CameraDirectorTests
{
    /// <summary>
    /// The locals are filled by the scene's callback, so they can be read only after LoadScene has
    /// run it. The race is the only scene added, hence index 0. The field of view of 55 lets a test
    /// see that it came from the scene's camera.
    /// </summary>
    static (SceneHost host, Transform car, FollowCameraRig rig) RaceWithRig()
    {
        SceneObject? car = null;
        FollowCameraRig? rig = null;
        var host = new SceneHost(HostServices.InMemory());
        host.AddScene("race", scene =>
        {
            car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(10, 0, 50);
            rig = scene.CreateObject("Rig").AddComponent<FollowCameraRig>();
            rig.Follow = car.Transform;
            rig.LookAt = car.Transform;
            scene.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 55f;
        });
        host.LoadScene(0);
        return (host, car!.Transform, rig!);
    }

    [Fact]
    public void The_rig_sits_behind_and_above_the_car_in_the_car_s_axes_and_aims_ahead_of_it()
    {
        var (host, car, rig) = RaceWithRig();
        // Turned before the first update, so there is no glide to wait for. Without the turn, the
        // car's axes would match the world's and the test could not tell them apart.
        car.Rotation = EulerMath.Yaw(90f);
        var pose = new CameraDirector().Update(host.ActiveScene!, 1f / 60f);
        // Turned to face +X, the car's "behind" is -X and its right is -Z.
        var expected = car.Position + new Vector3(-6.5f, 2.2f, -2.5f);
        // With the car at (10, 0, 50) the pose has to be (3.5, 2.2, 47.5), and the aim 4 ahead of
        // the car, at X 14.
        Assert.Equal(expected.X, pose.Position.X, 3);
        Assert.Equal(expected.Y, pose.Position.Y, 3);
        Assert.Equal(expected.Z, pose.Position.Z, 3);
        Assert.Equal(car.Position.X + 4f, pose.Target.X, 3);
        Assert.Equal(55f, pose.FieldOfView);
        // Update also writes the pose back to the rig's own transform, in position and direction.
        Assert.Equal(pose.Position, rig.transform.Position);
        Assert.True(Vector3.Dot(rig.transform.Forward, pose.Forward) > 0.999f);
    }

    [Fact]
    public void The_rig_glides_after_a_moving_car_and_catches_up()
    {
        var (host, car, _) = RaceWithRig();
        var director = new CameraDirector();
        var scene = host.ActiveScene!;
        // The first update sets the starting point; only later ones glide.
        var start = director.Update(scene, 1f / 60f).Position;
        car.Position += new Vector3(0, 0, 10);
        var next = director.Update(scene, 1f / 60f).Position;
        // One frame covers part of the jump of 10, between 5 and 20 percent. The 120 frames after
        // it are two seconds, by which time the gap has to be gone to two decimals.
        Assert.InRange(next.Z - start.Z, 0.5f, 2f);
        for (var i = 0; i < 120; i++) director.Update(scene, 1f / 60f);
        Assert.Equal(start.Z + 10f, director.Update(scene, 1f / 60f).Position.Z, 2);
    }

    [Fact]
    public void The_shake_follows_the_noise_profile_and_stops_without_one()
    {
        var (host, _, rig) = RaceWithRig();
        var noise = rig.SceneObject.AddComponent<CameraNoise>();
        // No profile is set yet, and that has to mean no shake rather than a failure.
        Assert.Equal(Vector3.Zero, CameraDirector.Shake(noise, 1.0));
        noise.profile = new NoiseProfile { amplitude = 0.2f, frequency = 3f };
        var samples = Enumerable.Range(0, 200).Select(i => CameraDirector.Shake(noise, i * 0.01)).ToList();
        // The shake may exceed the amplitude, but by half at most: 0.3 for 0.2. The lower bound
        // after it keeps a shake that stands still from passing.
        Assert.All(samples, s => Assert.InRange(s.Length(), 0f, 0.2f * 1.5f));
        Assert.True(samples.Max(s => s.Length()) > 0.05f);
        noise.amplitudeGain = 0f;
        Assert.Equal(Vector3.Zero, CameraDirector.Shake(noise, 1.0));
    }

    [Fact]
    public void Without_a_follow_target_the_scene_camera_is_used_as_it_stands()
    {
        var (host, _, rig) = RaceWithRig();
        // The rig stays in the scene with its LookAt target; losing Follow alone is enough to fall
        // back to the camera.
        rig.Follow = null;
        var camera = host.ActiveScene!.FindComponent<Camera>()!;
        camera.transform.Position = new Vector3(1, 5, -3);
        camera.transform.Rotation = EulerMath.Yaw(180f);
        var pose = new CameraDirector().Update(host.ActiveScene!, 0.016f);
        Assert.Equal(new Vector3(1, 5, -3), pose.Position);
        Assert.True(pose.Forward.Z < -0.99f);
    }
}
