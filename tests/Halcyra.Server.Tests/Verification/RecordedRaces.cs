using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Tests.Verification;

/// <summary>Races the real game played headless from its garage, and the catalogue of the same content folder.</summary>
internal static class RecordedRaces
{
    public static readonly string ContentFolder = ContentLoader.DefaultDirectory;
    public static readonly Server.Verification.RaceCatalogue Catalogue = new(ContentFolder);
    static readonly Dictionary<int, RaceRecord> races = new();

    /// <summary>The record of one race from the garage; the same seed gives the same race.</summary>
    public static RaceRecord Race(int seed)
    {
        lock (races)
        {
            if (races.TryGetValue(seed, out var kept)) return kept;
            var host = new SceneHost(HostServices.InMemory(seed));
            GameInstaller.Install(host, ContentLoader.Load(ContentFolder));
            var printed = new StringWriter();
            if (HeadlessRunner.Play(host, new HeadlessOptions(1, "p", seed, ContentFolder), printed, printed) != 0)
                throw new InvalidOperationException(printed.ToString());
            return races[seed] = host.Services.Records.Last ?? throw new InvalidOperationException("the race left no record");
        }
    }

    public static int[] ValuesOf(RecordedCar car) => new[] { car.MaxSpeed, car.Acceleration, car.Power, car.NitroTime, car.Mass };
}
