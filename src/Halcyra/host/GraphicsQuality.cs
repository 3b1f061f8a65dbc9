/*
 * Exposes a graphics level and level names; in the fixed version, setting the level changes only
 * the stored number.
 */
namespace Ventrosk.Halcyra.Host;

public interface IGraphicsQuality
{
    int Level { get; set; }
    IReadOnlyList<string> Names { get; }
}

public sealed class FixedQuality : IGraphicsQuality
{
    public int Level { get; set; } = 1;
    public IReadOnlyList<string> Names { get; } = new[] { "Low", "Medium", "High", "Ultra" };
}
