using System.Globalization;

namespace Ventrosk.Halcyra;

/// <summary>The figures of a best slip kept in the profile: the finish, the splits, trap and top speed, perfect shifts, nitro.</summary>
public sealed record BestSlip(float Finish, float To50, float To100, float To200, float TrapSpeed, float TopSpeed, int PerfectShifts, float NitroSeconds);

/// <summary>
/// Each car's best slip per race scene, in the profile under "BestSlip.CAR.SCENE", written in the invariant culture
/// and saved at once, as the race's pay is. A value that does not read back as a slip counts as no best.
/// </summary>
public static class BestSlips
{
    const char Separator = ';';

    public static string Key(string carId, string scene) => "BestSlip." + carId + "." + scene;

    public static BestSlip? Read(IPreferenceStore prefs, string carId, string scene)
    {
        // finish;to50;to100;to200;trap;top;perfect shifts;nitro
        var fields = prefs.GetString(Key(carId, scene)).Split(Separator);
        if (fields.Length != 8 || !int.TryParse(fields[6], NumberStyles.None, CultureInfo.InvariantCulture, out var perfect)) return null;
        var figures = new float[8];
        for (var i = 0; i < fields.Length; i++)
            if (i != 6 && !TryFigure(fields[i], out figures[i])) return null;
        if (figures[0] <= 0f) return null;
        return new BestSlip(figures[0], figures[1], figures[2], figures[3], figures[4], figures[5], perfect, figures[7]);
    }

    static bool TryFigure(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f;

    /// <summary>Keeps the player's slip when it finished faster than the kept one; true when it is the new best.</summary>
    public static bool Offer(IPreferenceStore prefs, string carId, TimeSlip slip)
    {
        var p = slip.Player;
        if (p is not { Finish: { } finish, To50: { } to50, To100: { } to100, To200: { } to200, TrapSpeed: { } trap } || finish <= 0f)
            return false;
        if (Read(prefs, carId, slip.Scene) is { } kept && kept.Finish <= finish) return false;
        string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        prefs.SetString(Key(carId, slip.Scene), string.Join(Separator,
            F(finish), F(to50), F(to100), F(to200), F(trap), F(p.TopSpeed), p.PerfectShifts.ToString(CultureInfo.InvariantCulture), F(p.NitroSeconds)));
        prefs.Save();
        return true;
    }
}
