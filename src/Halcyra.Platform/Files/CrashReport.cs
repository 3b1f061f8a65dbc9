namespace Ventrosk.Halcyra.Platform.Files;

/// <summary>An exception nobody caught is written to the log file before the process ends, so the player can send it.</summary>
public sealed class CrashReport : IDisposable
{
    readonly LogFile file;

    public CrashReport(LogFile file)
    {
        this.file = file;
        AppDomain.CurrentDomain.UnhandledException += Write;
    }

    void Write(object? sender, UnhandledExceptionEventArgs e)
    {
        file.Write("crash", "The game stopped on an error it did not expect:" + Environment.NewLine + e.ExceptionObject);
        Console.Error.WriteLine($"The crash report is in {file.FilePath}");
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= Write;
}
