using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Files;
using Ventrosk.Halcyra.Platform.Preferences;

namespace Ventrosk.Halcyra.Platform.CrashWriter;

/// <summary>
/// Saves a rising counter in a loop for the kill tests: each number printed has been saved.
/// Usage: Halcyra.Platform.CrashWriter FOLDER (the default profile's file in FOLDER)
///    or: Halcyra.Platform.CrashWriter --profile NAME (the game's own profile, with its lock)
///    or: Halcyra.Platform.CrashWriter --crash-into FOLDER (a log in FOLDER, then an exception nobody catches)
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string EchoKey = "echo \"\\\n{}";

    /// <summary>A text saved beside each count; large enough that a kill often lands mid-write.</summary>
    public static string EchoFor(int count) => $"count \"{count}\" \\ {{ü🚗}}\n" + new string('x', 32 * 1024);

    public const string CrashMessage = "the writer's own crash";

    public static int Main(string[] args)
    {
        if (args[0] == "--crash-into") return Crash(args[1]);
        var log = new ErrorLog();
        FilePreferenceStore store;
        try
        {
            store = args[0] == "--profile" ? FilePreferenceStore.ForProfile(args[1], log) : new FilePreferenceStore(args[0], ProfileName.Default, log);
        }
        catch (ProfileInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        var count = store.GetInt(CounterKey);
        while (true)
        {
            count++;
            store.SetInt(CounterKey, count);
            store.SetString(EchoKey, EchoFor(count));
            if (!store.TrySave()) return 1;
            Console.WriteLine(count);
        }
    }

    static int Crash(string folder)
    {
        var file = LogFile.Open(folder, "crash", out var problem) ?? throw new IOException(problem);
        _ = new CrashReport(file);
        file.Write("info", "started");
        throw new InvalidOperationException(CrashMessage);
    }

    sealed class ErrorLog : IDebugLog
    {
        public void Log(string line) => Console.Error.WriteLine(line);
        public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
    }
}
