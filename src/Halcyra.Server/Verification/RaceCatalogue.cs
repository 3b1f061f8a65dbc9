using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Verification;

/// <summary>The game's cars and race scenes as the service checks races against them, read once from the content folder.</summary>
internal sealed class RaceCatalogue
{
    public RaceCatalogue(IOptions<ServerOptions> options, ILogger<RaceCatalogue> log)
        : this(options.Value.ContentFolder)
    {
        log.LogInformation("Race verification knows {Cars} cars and the race scenes {Scenes} from {Folder}",
            Cars.Count, string.Join(", ", Courses.Scenes), options.Value.ContentFolder);
    }

    public RaceCatalogue(string folder)
    {
        Cars = new CarCatalogue(folder);
        Courses = new CourseCatalogue(folder);
    }

    public CarCatalogue Cars { get; }
    public CourseCatalogue Courses { get; }
}
