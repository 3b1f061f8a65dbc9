using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Files;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>The game's debug log on the console, and in the log file once there is one; warnings go to the error stream.</summary>
public sealed class ConsoleLog : IDebugLog
{
    public LogFile? File { get; set; }

    public void Log(string line)
    {
        Console.WriteLine(line);
        File?.Write("info", line);
    }

    public void Warning(string line)
    {
        Console.Error.WriteLine("warning: " + line);
        File?.Write("warning", line);
    }
}
