namespace Ventrosk.Halcyra;

/// <summary>Sums of score and money stop at the ends of a whole number instead of wrapping round to the other sign.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
