using Ventrosk.Halcyra.Desktop.App;

namespace Ventrosk.Halcyra.Desktop.DemoHost;

/// <summary>
/// The game's window with two test scenes added after the shipped ones ("Demo Day", "Demo Dusk"), for the window
/// tests that draw every widget kind. Takes the game's own command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return new DesktopApp(options, DemoScenes.Install).Run();
    }
}
