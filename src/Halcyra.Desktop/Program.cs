namespace Ventrosk.Halcyra.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Halcyra: the desktop front end is being built; run the tests to see the game logic work.");
        return 0;
    }
}
