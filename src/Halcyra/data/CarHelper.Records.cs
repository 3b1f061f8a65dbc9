/*
 * Holds the values a car is driven by and the axis choice for body and wheel rotation.
 */
namespace Ventrosk.Halcyra;

public static partial class CarHelper
{
    /// <summary>A car's five performance values.</summary>
    public sealed class CarInfo
    {
        public int MaxSpeed = 250;
        public int Acceleration = 100;
        public int Power = 100;
        /// <summary>
        /// Seconds of nitro in a full tank; 0 keeps the gauge at rest.
        /// </summary>
        public int nitroTime = 3;
        public int Mass = 1100;
    }

    public enum BodyRotationAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }
}
