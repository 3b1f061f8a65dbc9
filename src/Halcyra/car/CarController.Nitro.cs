namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>Switches nitro on; an empty tank switches it off again on the next drivetrain step.</summary>
    public void EnableNitro()
    {
        if (isFinished) return;
        isNitro = true;
        if (!ai && !ghost) gameManager?.startUsingNitroEvent.Invoke();
        PlayNitroSound();
    }

    public void CalculateNitro() => currentNitro -= Time.deltaTime;

    // Nitro is never refilled during a race: onBegin fills the tank once.
    void BurnNitro(float dt)
    {
        if (!Drivetrain.BurnNitro(ref currentNitro, ref isNitro, dt)) return;
        gameManager?.endUsingNitroEvent.Invoke();
        StopNitroSound();
    }
}
