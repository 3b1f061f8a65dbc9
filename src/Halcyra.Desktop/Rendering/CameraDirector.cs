using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>Where the picture is taken from, in game space.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Target, float FieldOfView, float NearClip, float FarClip)
{
    public Vector3 Forward => Vector3.Normalize(Target - Position);
}

/// <summary>
/// Works out the camera each frame. An active follow rig with a target wins: it sits at followOffset in the
/// target's axes, aims at the look target plus lookOffset, glides there with its damping and trembles with
/// its noise profile. Otherwise the scene's camera object is used as it stands. The pose is written back to
/// the rig and the camera objects, so game code that looks at the camera sees where it really is.
/// </summary>
public sealed class CameraDirector
{
    static readonly CameraPose Fallback = new(new Vector3(0f, 3f, -8f), new Vector3(0f, 1f, 0f), 60f, 0.3f, 1000f);

    Scene? lastScene;
    FollowCameraRig? lastRig;
    Vector3 position;
    Vector3 target;
    double clock;

    public CameraPose Update(Scene scene, float realSeconds)
    {
        clock += realSeconds;
        var camera = scene.FindComponent<Camera>();
        var lens = camera == null ? Fallback : Fallback with { FieldOfView = camera.fieldOfView, NearClip = camera.nearClip, FarClip = camera.farClip };
        var rig = scene.FindComponent<FollowCameraRig>();
        CameraPose pose;
        if (rig?.Follow is { } follow && !follow.SceneObject.IsDestroyed)
        {
            var lookAt = rig.LookAt is { } look && !look.SceneObject.IsDestroyed ? look : follow;
            var desiredPosition = follow.Position + Vector3.Transform(rig.followOffset, follow.Rotation);
            var desiredTarget = lookAt.Position + Vector3.Transform(rig.lookOffset, lookAt.Rotation);
            var snap = scene != lastScene || rig != lastRig;
            var blend = snap || rig.damping <= 0f ? 1f : 1f - MathF.Exp(-rig.damping * realSeconds);
            position = snap ? desiredPosition : Vector3.Lerp(position, desiredPosition, blend);
            target = snap ? desiredTarget : Vector3.Lerp(target, desiredTarget, blend);
            var shake = Shake(rig.Noise, clock);
            pose = lens with { Position = position + shake, Target = target + shake * 0.5f };
            WriteBack(rig.transform, pose);
        }
        else if (camera != null)
        {
            var t = camera.transform;
            pose = lens with { Position = t.Position, Target = t.Position + t.Forward * 10f };
            position = pose.Position;
            target = pose.Target;
        }
        else pose = Fallback;

        if (camera != null && rig?.Follow != null) WriteBack(camera.transform, pose);
        lastScene = scene;
        lastRig = rig;
        return pose;
    }

    /// <summary>A smooth tremble: sums of sines at unrelated rates, scaled by the profile and its gains.</summary>
    public static Vector3 Shake(CameraNoise? noise, double seconds)
    {
        if (noise?.profile == null || !noise.SceneObject.ActiveInHierarchy) return Vector3.Zero;
        var amplitude = noise.profile.amplitude * noise.amplitudeGain;
        var rate = noise.profile.frequency * noise.frequencyGain * 2.0 * Math.PI;
        if (amplitude == 0f || rate == 0.0) return Vector3.Zero;
        var t = seconds * rate;
        var x = Math.Sin(t * 1.00) * 0.6 + Math.Sin(t * 2.31 + 1.7) * 0.4;
        var y = Math.Sin(t * 1.13 + 0.5) * 0.6 + Math.Sin(t * 2.72 + 2.9) * 0.4;
        var z = Math.Sin(t * 0.87 + 4.1) * 0.5;
        return new Vector3((float)x, (float)y, (float)z) * amplitude;
    }

    static void WriteBack(Transform transform, CameraPose pose)
    {
        var forward = pose.Target - pose.Position;
        if (forward.LengthSquared() < 1e-10f) return;
        transform.SetPositionAndRotation(pose.Position, EulerMath.LookRotation(Vector3.Normalize(forward), Axes.Up));
    }
}
