namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    UIHelper.GameUI? GamePanel => gameManager?.currentUIManager?.inGameUI.gameUI;

    /// <summary>
    /// The tachometer angle of the speed in the current gear, kept in currentTacho for the launch and shift
    /// judgements; moves the player's needle and, once the race runs, the engine sound.
    /// </summary>
    public void CalculateTachometerArrowAngle(float maxTransferSpeed, float currentSpeed) =>
        ReadTachometer(Host, maxTransferSpeed, currentSpeed, Time.deltaTime, GamePanel, Time.inFixedStep);

    // The step hands in the host it already holds, so the needle's tremble draw does not look it up again.
    void ReadTachometer(SceneHost host, float maxTransferSpeed, float currentSpeed, float dt, UIHelper.GameUI? panel, bool inStep)
    {
        // At top speed the shown speed keeps creeping so the needle reaches the end of the scale.
        if (currentSpeed < carInfo.MaxSpeed - 5) estimatedSpeed = currentSpeed;
        else estimatedSpeed += 10f * dt;

        // Without a race panel there is no scale: every angle reads 0.
        var limits = panel?.tachometerLimits ?? default;
        var t = maxTransferSpeed == 0f ? 0f : CarHelper.clamp01(estimatedSpeed / maxTransferSpeed);
        var angle = CarHelper.lerp(limits.Y, limits.X, t);
        if (!ai && !ghost && panel?.tachometerArrow is { IsAlive: true } needle)
        {
            // At the top of the gear the needle trembles at the limiter.
            ShowNeedle(needle, ref tachometerOwed, estimatedSpeed < maxTransferSpeed ? angle : angle - host.Random.Range(-1f, 2f), inStep);
        }
        currentTacho = angle > 180f ? angle - 360f : angle;

        if (gameManager is not { gameStarted: true } || isFinished) return;
        CarHelper.CalculatePredictedTransmission(currentSpeed, ref predictedTransmission);
        UpdateEngineSound(limits.X, dt);
    }

    public void ShowSpeedometerArrowAngle(float currentSpeed) => ShowSpeedometer(Host, currentSpeed, GamePanel, Time.inFixedStep, drawn: true);

    void ShowSpeedometer(SceneHost host, float currentSpeed, UIHelper.GameUI? panel, bool inStep, bool drawn)
    {
        if (panel == null || panel.speedometerArrow is not { IsAlive: true } needle) return;
        // At the top of the scale the needle trembles. The draw is made even where no frame shows the needle:
        // the computer driver draws from the same sequence.
        var tremble = currentSpeed >= carInfo.MaxSpeed - 5 || currentSpeed >= maxTransferSpeed ? host.Random.Range(-1f, 1f) : 0f;
        if (!drawn) return;
        var t = CarHelper.unlerp(panel.minSpeed, panel.maxSpeed, currentSpeed);
        ShowNeedle(needle, ref speedometerOwed, CarHelper.lerp(panel.speedometerLimits.Y, panel.speedometerLimits.X, t) - tremble, inStep);
    }

    /// <summary>The nitro gauge: full scale with a full tank, at rest when empty.</summary>
    public void ShowNitroArrowAngle() => ShowNitroGauge(GamePanel, Time.inFixedStep);

    void ShowNitroGauge(UIHelper.GameUI? panel, bool inStep)
    {
        if (panel == null || panel.nitrometerArrow is not { IsAlive: true } needle) return;
        var t = carInfo.nitroTime == 0 ? 0f : CarHelper.clamp01(currentNitro / carInfo.nitroTime);
        ShowNeedle(needle, ref nitrometerOwed, CarHelper.lerp(panel.nitrometerLimits.Y, panel.nitrometerLimits.X, t), inStep);
    }
}
