using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// The race panel's needles come pointing straight up (angle 0), and the race moves the speedometer's only once
/// the car drives. So when the panel first shows, a needle the race has not set yet is stood at its rest angle,
/// the panel's limits.y.
/// </summary>
public sealed class GaugeRest
{
    UIHelper.GameUI? seen;

    public void Apply(GameManager? race)
    {
        var panel = race?.currentUIManager?.inGameUI.gameUI;
        if (panel == null || panel == seen || panel.mainObject is not { ActiveInHierarchy: true }) return;
        seen = panel;
        Rest(panel.speedometerArrow, panel.speedometerLimits.Y);
        Rest(panel.tachometerArrow, panel.tachometerLimits.Y);
        Rest(panel.nitrometerArrow, panel.nitrometerLimits.Y);
    }

    static void Rest(RawImage? needle, float restAngle)
    {
        if (needle is not { IsAlive: true } || MathF.Abs(needle.transform.EulerAngles.Z) > 0.001f) return;
        needle.transform.EulerAngles = new Vector3(0f, 0f, restAngle);
    }
}
