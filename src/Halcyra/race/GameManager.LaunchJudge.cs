namespace Ventrosk.Halcyra;

public sealed partial class GameManager
{
    /// <summary>
    /// The launch judgement by the needle at the start, against the panel's window: the start itself and the
    /// shift light during the countdown both ask here.
    /// </summary>
    public static LaunchKind JudgeLaunch(float tacho, UIHelper.GameUI panel) =>
        Drivetrain.JudgeLaunch(tacho, panel.perfectStartRange.X, panel.perfectStartRange.Y);
}
