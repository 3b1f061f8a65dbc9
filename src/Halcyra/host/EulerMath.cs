using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>Euler angles in degrees, applied z first, then x, then y (roll, pitch, yaw).</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Axes.Up, degrees.Y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Axes.Up, degrees * Deg2Rad);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Worked in double: near a pitch of ±90° the float rounding of the matrix entries would swamp the roll.
        var length = Math.Sqrt((double)q.W * q.W + (double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z);
        if (length < 1e-12) return Vector3.Zero;
        double w = q.W / length, qx = q.X / length, qy = q.Y / length, qz = q.Z / length;
        // Rotation matrix entries of q (column-vector convention), for R = Ry * Rx * Rz.
        var m12 = 2.0 * (qy * qz - w * qx);
        var m10 = 2.0 * (qx * qy + w * qz);
        var m11 = 1.0 - 2.0 * (qx * qx + qz * qz);
        var cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        var x = Math.Atan2(-m12, cosX);
        double y, z;
        if (cosX > 1e-9)
        {
            y = Math.Atan2(2.0 * (qx * qz + w * qy), 1.0 - 2.0 * (qx * qx + qy * qy));
            z = Math.Atan2(m10, m11);
        }
        else
        {
            // Pitch at ±90°: yaw and roll turn about the same axis, so the roll is folded into the yaw.
            y = Math.Atan2(-2.0 * (qx * qz - w * qy), 1.0 - 2.0 * (qy * qy + qz * qz));
            z = 0.0;
        }
        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(Normalize360((float)(x * toDegrees)), Normalize360((float)(y * toDegrees)), Normalize360((float)(z * toDegrees)));
    }

    public static float Normalize360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>A rotation whose forward axis is the given direction and whose up is as close to worldUp as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 worldUp)
    {
        var right = Vector3.Cross(worldUp, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitZ, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
