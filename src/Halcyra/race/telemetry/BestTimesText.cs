using System.Globalization;

namespace Ventrosk.Halcyra;

/// <summary>The profile's best times, one line per car and race scene that has one: car, track, finish and trap speed.</summary>
public static class BestTimesText
{
    public const int MaxLines = 6;

    /// <param name="cars">Each car's save key ("car" + tag) and shown name, in showroom order.</param>
    public static string For(IPreferenceStore prefs, IEnumerable<(string CarId, string Name)> cars, IEnumerable<string> scenes)
    {
        var lines = new List<string>();
        var sceneList = scenes.ToList();
        foreach (var (carId, name) in cars)
            foreach (var scene in sceneList)
                if (BestSlips.Read(prefs, carId, scene) is { } best)
                    lines.Add($"{name}  |  {scene}  |  {Figure(best.Finish, "0.000")} s  |  trap {Figure(best.TrapSpeed, "0.0")}");
        if (lines.Count == 0) return "No best times yet: finish a race.";
        if (lines.Count <= MaxLines) return string.Join("\n", lines);
        return string.Join("\n", lines.Take(MaxLines - 1)) + $"\n... and {lines.Count - (MaxLines - 1)} more";
    }

    static string Figure(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
