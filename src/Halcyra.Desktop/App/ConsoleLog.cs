using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>The game's debug log on the console; warnings go to the error stream.</summary>
public sealed class ConsoleLog : IDebugLog
{
    public void Log(string line) => Console.WriteLine(line);
    public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
}
