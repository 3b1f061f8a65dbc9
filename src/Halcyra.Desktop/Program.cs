using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;

namespace Ventrosk.Halcyra.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--headless")) return RunHeadless(args);
        Console.WriteLine("Halcyra: the desktop front end is being built; run with --headless --autopilot --races N.");
        return 0;
    }

    static int RunHeadless(string[] args)
    {
        string? Value(string flag)
        {
            var i = Array.IndexOf(args, flag);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        var races = int.TryParse(Value("--races"), out var n) && n > 0 ? n : 1;
        var seed = int.TryParse(Value("--seed"), out var s) ? s : Environment.TickCount;
        var options = new HeadlessOptions(races, Value("--profile") ?? "default", seed, ContentLoader.DefaultDirectory);
        return HeadlessRunner.Run(options, Console.Out, Console.Error);
    }
}
