namespace Ventrosk.Halcyra;

public enum LaunchGrade { None, Good, Perfect }

public sealed partial class GameManager
{
    /// <summary>
    /// The launch judgement by the needle at the start: perfect inside the panel's window, good within 20 degrees
    /// of it. The start itself and the shift light during the countdown both ask here.
    /// </summary>
    public static LaunchGrade JudgeLaunch(float tacho, UIHelper.GameUI panel)
    {
        var range = panel.perfectStartRange;
        if (GameHelper.IsBetween(tacho, range.X, range.Y)) return LaunchGrade.Perfect;
        return GameHelper.IsBetween(tacho, range.X - 20f, range.Y + 20f) ? LaunchGrade.Good : LaunchGrade.None;
    }
}
