/*
 * Passes on text lines; the in-memory log keeps them in call order, warnings marked by a prefix.
 */
namespace Ventrosk.Halcyra.Host;

public interface IDebugLog
{
    void Log(string line);
    void Warning(string line);
}

public sealed class MemoryLog : IDebugLog
{
    public List<string> Lines { get; } = new();
    public void Log(string line) => Lines.Add(line);
    public void Warning(string line) => Lines.Add("warning: " + line);
}
