/*
 * Parses the command line and hands the process to one mode, whose result becomes the exit code.
 * The checks run in order and the first match wins, so help beats version, and both beat writing
 * an icon, a headless run and the window.
 */
using Ventrosk.Halcyra.Desktop.App;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.TryParse(args, out var options, out var error);
        // Comes before the first console write, and even after a failed parse, so options must
        // carry a Profile then too.
        WindowlessLog.RedirectWhenNoConsole(options.Profile);
        if (!parsed)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(BuildVersion.Current);
            return 0;
        }
        if (options.WriteIcon != null) return IconFile.Write(options.WriteIcon, Console.Error);
        if (options.Headless && options.Replay != null)
            return ReplayRunner.Run(options.Replay, options.Profile, ContentLoader.DefaultDirectory, Console.Out, Console.Error);
        if (options.Headless)
        {
            // Without a given profile this passes null, not options.Profile; without a seed, the
            // tick count varies the runs.
            var headless = new HeadlessOptions(options.Races, options.ProfileGiven ? options.Profile : null, options.Seed ?? Environment.TickCount, ContentLoader.DefaultDirectory,
                options.Upgrade, options.Server, options.Nickname, !options.NoNitro, options.Telemetry);
            return HeadlessRunner.Run(headless, Console.Out, Console.Error);
        }
        return new DesktopApp(options).Run();
    }
}
