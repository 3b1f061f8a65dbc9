using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>A shake profile: how far and how fast the camera trembles.</summary>
public sealed class NoiseProfile : Asset
{
    public float amplitude = 0.05f;
    public float frequency = 8f;
}

/// <summary>The rig's shake; its profile can be taken off and put back.</summary>
public sealed class CameraNoise : Component
{
    public NoiseProfile? profile;
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;
}

/// <summary>A follow camera: sits behind and above Follow, aims at LookAt.</summary>
public sealed class FollowCameraRig : Component
{
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Offset from the follow target in the target's own axes.</summary>
    public Vector3 followOffset = new(2.5f, 2.2f, -6.5f);
    public Vector3 lookOffset = new(0f, 0.8f, 4f);
    public float damping = 6f;

    public CameraNoise? Noise => SceneObject.GetComponent<CameraNoise>();
}
