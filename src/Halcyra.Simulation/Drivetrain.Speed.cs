namespace Ventrosk.Halcyra.Simulation;

public static partial class Drivetrain
{
    /// <summary>The speed gained in one physics step of the gear. Power per unit of mass counts in whole numbers:
    /// a car lighter than its power gets ten per unit on top.</summary>
    public static float StepGain(int acceleration, int power, int mass, int gear)
    {
        var powerPerMass = mass == 0 ? 0 : power / mass;
        return (acceleration / 200f + powerPerMass * 10f) / (gear * 1.5f);
    }

    /// <summary>One drivetrain step: up toward the transfer speed, or down when over-revving in too low a gear.</summary>
    public static float Accelerate(float speed, float transferSpeed, float gain, int gear, bool nitro)
    {
        if (nitro) return speed <= transferSpeed ? speed + gain * 1.5f : speed - gain * 1.5f;
        if (speed <= transferSpeed) return speed + gain;
        return speed - (21f - 3.5f * gear) * 0.035f;
    }

    /// <summary>The speed kept between 0 and the car's top speed after each step.</summary>
    public static float ClampSpeed(float speed, int maxSpeed)
    {
        if (speed < 0f) speed = 0f;
        return speed > maxSpeed ? maxSpeed : speed;
    }

    /// <summary>The countdown: the held gas revs up by 25 a second to the gear's top; released, it falls by 10 a second.</summary>
    public static float RevBeforeStart(float speed, float transferSpeed, bool gasHeld, float dt)
    {
        if (gasHeld)
        {
            speed += 25f * dt;
            return speed > transferSpeed ? transferSpeed : speed;
        }
        speed -= 10f * dt;
        return speed < 0f ? 0f : speed;
    }

    /// <summary>Braking after the finish line, 60 speed units per second.</summary>
    public static float Brake(float speed, float dt) => speed > 0f ? speed - 60f * dt : speed;

    /// <summary>Distance units covered in dt at the speed.</summary>
    public static float DistanceCovered(float speed, float dt) => speed * 0.25f * dt;

    /// <summary>A car has finished once the finish point is less than one unit ahead of it.</summary>
    public static bool HasReachedFinish(float distanceToFinish) => distanceToFinish <= 1f;
}
