/*
 * Reads the content files in turn, gathering problems in one shared ContentErrors, then runs the
 * checks that compare files before returning the whole set. A file that does not open yields an
 * empty or null result, so the remaining files are still read and their problems reported too.
 */
namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Reads content/*.json into typed content, checking every field; all problems are reported together.</summary>
public static class ContentLoader
{
    /// <summary>The content folder shipped beside the game's binaries.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <exception cref="ContentException">A file is missing, is not JSON, or holds a value the game cannot use.</exception>
    public static LoadedContent Load(string directory)
    {
        var errors = new ContentErrors();
        EntryReader? Open(string name) => ContentFile.Open(directory, name, errors);

        var cars = Open(CarsFile.Name) is { } carsFile ? CarsFile.Read(carsFile) : new();
        var avatars = Open(AvatarsFile.Name) is { } avatarsFile ? AvatarsFile.Read(avatarsFile) : new();
        // Cars and avatars must be read before this, since opponents are read against the car list
        // and the avatar count.
        var opponents = Open(OpponentsFile.Name) is { } opponentsFile ? OpponentsFile.Read(opponentsFile, cars, avatars.Count) : new();
        var levels = Open(LevelsFile.Name) is { } levelsFile ? LevelsFile.Read(levelsFile) : new();
        var (score, money) = Open(RewardsFile.Name) is { } rewardsFile ? RewardsFile.Read(rewardsFile) : (Empty, Empty);
        var upgrades = Open(UpgradesFile.Name) is { } upgradesFile ? UpgradesFile.Read(upgradesFile) : null;
        var (garage, races) = Open(ScenesFile.Name) is { } scenesFile ? ScenesFile.Read(scenesFile) : (null, new());
        var ui = Open(RaceUiFile.Name) is { } uiFile ? RaceUiFile.Read(uiFile) : null;
        var menuUi = Open(MenuUiFile.Name) is { } menuUiFile ? MenuUiFile.Read(menuUiFile) : null;

        // With no levels loaded the limit would be 0, and every car asking for level 1 or more
        // would add a misleading error.
        if (levels.Count > 0) ContentChecks.LevelsReachable(cars, upgrades, levels.Count, errors);
        if (upgrades != null) ContentChecks.PowerStaysBelowMass(cars, upgrades, errors);
        // Must come before the return: the null-forgiving marks there rely on an error having been
        // recorded for each file that did not open.
        errors.ThrowIfAny();
        return new LoadedContent(cars, opponents, avatars, levels, score, money, upgrades!, garage!, races, ui!, menuUi!);
    }

    static readonly RewardTable Empty = new(0, 0, 0, 0, 0, 0);
}
