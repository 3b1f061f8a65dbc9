using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Turns the showroom platform about the vertical, and with it the car on show, which stands on it.</summary>
public sealed class MenuTurntable : Component
{
    public float degreesPerSecond = 12f;
    float angle;

    // PERF: runs every frame; arithmetic only.
    protected override void onFrame()
    {
        // Scaled frame time: the platform turns at the same speed at any frame rate.
        angle = EulerMath.Normalize360(angle + degreesPerSecond * Time.deltaTime);
        transform.LocalRotation = EulerMath.Yaw(angle);
    }
}
