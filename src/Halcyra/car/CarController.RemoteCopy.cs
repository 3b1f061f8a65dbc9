namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>A remote copy shows what the other player's game streams, until it finishes and brakes.</summary>
    void FollowStream()
    {
        if (isFinished)
        {
            StopDriving();
            return;
        }
        currentSpeed = networkSpeed;
        if (Body is { } body)
            body.LocalEulerAngles = WithAxisAngle(body.LocalEulerAngles, bodyRotationAxis, networkBodyRotation);
    }
}
