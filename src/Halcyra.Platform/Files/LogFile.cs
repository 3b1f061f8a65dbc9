using System.Globalization;
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.Files;

/// <summary>
/// The game's log on disk: NAME.log in the logs folder of the user's data folder. Each start moves the older logs
/// one place down (NAME.1.log, NAME.2.log ...) and keeps <see cref="Kept"/> of them; a log that grows past
/// <see cref="MaxBytes"/> is rotated the same way. Lines are flushed as written, so a crash loses none.
/// Safe to call from any thread (a crash report comes from wherever the crash happened).
/// </summary>
public sealed class LogFile : IDisposable
{
    public const int Kept = 5;
    public const long MaxBytes = 4 * 1024 * 1024;

    readonly object gate = new();
    readonly string folder;
    readonly string name;
    StreamWriter? writer;

    LogFile(string folder, string name)
    {
        this.folder = folder;
        this.name = name;
        FilePath = PathOf(0);
    }

    public string FilePath { get; }

    /// <summary>The log named after a profile, in the user's data folder; throws ArgumentException for a name that is not allowed.</summary>
    public static LogFile? ForUser(string profileName, out string problem)
    {
        if (!ProfileName.IsValid(profileName, out var invalid)) throw new ArgumentException(invalid, nameof(profileName));
        return Open(Path.Combine(DataFolders.UserData(), "logs"), profileName, out problem);
    }

    /// <summary>Opens a fresh log in folder; null (and why) when the folder or file cannot be used.</summary>
    public static LogFile? Open(string folder, string name, out string problem)
    {
        problem = "";
        var log = new LogFile(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            log.Rotate();
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The log file \"{log.FilePath}\" cannot be written ({e.Message}); logging to the console only.";
            log.Dispose();
            return null;
        }
    }

    string PathOf(int generation) => Path.Combine(folder, generation == 0 ? name + ".log" : $"{name}.{generation}.log");

    void Rotate()
    {
        writer?.Dispose();
        writer = null;
        File.Delete(PathOf(Kept - 1));
        for (var g = Kept - 2; g >= 0; g--)
            if (File.Exists(PathOf(g))) File.Move(PathOf(g), PathOf(g + 1), overwrite: true);
        writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(string level, string text)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                if (writer.BaseStream.Length > MaxBytes) Rotate();
                var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                writer!.WriteLine($"{stamp} {level} {text}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it; the console still has the line.
                writer?.Dispose();
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
