using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// What the picture adds to the race's speed: the view widens a little with speed, kicks at the launch and when
/// the player's nitro fires, and the speed share drives the streaks. Reads the race, never changes it.
/// </summary>
public sealed class SpeedFeel
{
    /// <summary>Degrees the view widens at the car's top speed.</summary>
    public const float TopSpeedWidening = 6f;

    readonly CameraKick kick = new();
    GameManager? race;
    bool wasStarted, wasNitro;

    /// <summary>The player's speed as a share of the car's top speed (0 outside a race), for the streaks.</summary>
    public float SpeedShare { get; private set; }

    public CameraPose Apply(GameManager? current, CameraPose pose, float seconds)
    {
        if (current != race)
        {
            race = current;
            wasStarted = current?.gameStarted ?? false;
            wasNitro = false;
        }
        var car = race?.playerController is { IsAlive: true } player ? player : null;
        if (race != null && car != null)
        {
            if (race.gameStarted && !wasStarted) kick.Launch();
            if (car.isNitro && !wasNitro) kick.Nitro();
            wasStarted = race.gameStarted;
            wasNitro = car.isNitro;
        }
        SpeedShare = car == null || car.carInfo.MaxSpeed <= 0 || car.isFinished ? 0f : Math.Clamp(car.currentSpeed / car.carInfo.MaxSpeed, 0f, 1.2f);
        var (widening, offset) = kick.Update(seconds);
        var fov = pose.FieldOfView + widening + TopSpeedWidening * MathF.Min(SpeedShare, 1f);
        return pose with { FieldOfView = fov, Position = pose.Position + offset, Target = pose.Target + offset * 0.5f };
    }
}
