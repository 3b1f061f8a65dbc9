using System.Runtime.InteropServices;
using Ventrosk.Halcyra.Platform;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// The Windows package is a windowed program, so a game started from the desktop has no console; what it would
/// print goes to a file of its profile beside its log instead, begun afresh at each start. (The log itself is the
/// log file's, which rotates; this one only catches what is printed.)
/// </summary>
public static partial class WindowlessLog
{
    /// <summary>The profile's log; profile names are checked on the command line, so they make safe file names.</summary>
    public static string PathFor(string profile) => Path.Combine(DataFolders.UserData(), "logs", profile + ".console.log");

    /// <summary>Sends the console's output to the profile's log when the game runs on Windows without a console.</summary>
    public static void RedirectWhenNoConsole(string profile)
    {
        if (!OperatingSystem.IsWindows() || GetConsoleWindow() != 0) return;
        if (Open(PathFor(profile)) is { } writer)
        {
            Console.SetOut(writer);
            Console.SetError(writer);
        }
    }

    /// <summary>The log, emptied and readable while the game runs; null when it cannot be made (the game then runs without one).</summary>
    public static TextWriter? Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return TextWriter.Synchronized(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();
}
