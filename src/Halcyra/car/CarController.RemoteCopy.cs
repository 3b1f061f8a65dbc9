namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>A remote copy shows what the other player's game streams, until it finishes and brakes.</summary>
    protected internal override void onFrame()
    {
        if (!ai || !multiplayerCar || isMenu) return;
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
